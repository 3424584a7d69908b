using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The process-wide language service. It lives from the loading scene to the end of the process.</summary>
public sealed class LanguageManager : Component
{
    public static LanguageManager? Instance { get; private set; }

    /// <summary>Makes this the single instance, kept across scene loads; a later copy removes its own object.</summary>
    public void Init()
    {
        if (Instance is not null)
        {
            Destroy(GameObject);
            return;
        }
        Transform.SetParent(null);
        Instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        // A world that ended must not hand its language service to the next one.
        if (Instance == this) Instance = null;
    }
}
