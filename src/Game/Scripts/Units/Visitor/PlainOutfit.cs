using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>Dresses a visitor in its gender's plain outfit until visitors are dressed at random: it reports the
/// gender once, when the visitor is made, and has the previous showing's traits cleared at every showing, as a
/// visitor's dresser does.</summary>
public sealed class PlainOutfit : Component
{
    public bool female;
    Classification? classification;

    protected override void Awake()
    {
        classification = GetComponent<Classification>();
        if (classification is null) return;
        classification.Init();
        if (female) classification.WomanGender(true);
        else classification.ManGender(true);
    }

    protected override void OnEnable() => classification?.Reset();
}
