using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The one floating label that names the interactable the player has selected, turning to face away
/// from the player and following the language.</summary>
public sealed class InteractDescription : Component
{
    public const string TableName = "LT_ItemNames";

    public Label? _descriptionText;
    public Transform? Target;
    public string _currentDescriptionID = "";

    /// <summary>Hides the label as soon as it is created, once it has started listening to the language; a label
    /// made hidden from the start would not be created, nor hear a change, until its first showing.</summary>
    public bool hideWhenCreated;

    protected override void Awake()
    {
        Own(() => EventManager.OnLanguageChange += UpdateLocalization, () => EventManager.OnLanguageChange -= UpdateLocalization);
        if (hideWhenCreated) GameObject.SetActive(false);
    }

    /// <summary>Shows the label at <paramref name="position"/> with the name of row <paramref name="descriptionTextID"/>
    /// in "LT_ItemNames", turning by <paramref name="target"/>.</summary>
    public void Phone(string descriptionTextID, Vector3 position, Transform target)
    {
        _currentDescriptionID = descriptionTextID ?? "";
        UpdateLocalization();
        Transform.Position = position;
        Target = target;
        GameObject.SetActive(true);
    }

    public void Return()
    {
        Target = null;
        GameObject.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (Target is null || Target.GameObject.IsDestroyed) return;
        var here = Transform.Position;
        var from = Target.Position;
        var direction = new Vector3(here.X - from.X, 0f, here.Z - from.Z);
        // Straight above or below the player there is no side to face away from: keep the facing it has.
        if (direction.LengthSquared() < 1e-8f) return;
        var wanted = Transform.LookRotation(direction, Vector3.UnitY);
        // On game time: a paused game leaves the label where it is.
        float fraction = MathF.Min(1f, 2f * Time.DeltaTime);
        if (fraction <= 0f) return;
        Transform.Rotation = Quaternion.Normalize(Quaternion.Slerp(Transform.Rotation, wanted, fraction));
    }

    /// <summary>Shows the last name again in the current language, hidden or not, so the next showing is current.</summary>
    public void UpdateLocalization()
    {
        if (_descriptionText is null) return;
        var text = LanguageManager.Instance?.GetLocalizedName(_currentDescriptionID, TableName, GameContent.TextField);
        _descriptionText.Text = text ?? "";
    }
}
