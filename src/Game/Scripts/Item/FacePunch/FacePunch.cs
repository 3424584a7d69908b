using System.Collections;
using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

public sealed class FacePuchModel : ItemModel
{
    public FacePuchModel(ItemView view, GameObject? owner, bool isSame, ItemList type) : base(view, owner, isSame, type) { }
}

/// <summary>The bare hands, the player's default item: nothing to use, nothing reported.</summary>
public sealed class FacePunchController : ItemController
{
    public FacePunchController(ItemModel model) : base(model) { }

    public override void Use(GameObject? target, Vector3 point) { }
}

/// <summary>The bare hands in front of the eye: shown a frame after they are taken, hidden when another item is.
/// The view's own object stays up while the hands are hidden, so the delayed show can still run; what hides and
/// shows is the hands' model, <see cref="hands"/>.</summary>
public sealed class FacePucnhView : ItemView
{
    /// <summary>Kept, not read.</summary>
    public GameObject? line;
    public Vector3 _positionToOwner = new(0.55f, -0.45f, 1f);

    /// <summary>The hands' model; the view's own object when none is authored.</summary>
    public GameObject? hands;

    public Camera? _camera;

    /// <summary>What is hidden and shown; set before the first frame, so a <see cref="Stop"/> before then does nothing.</summary>
    public GameObject? _thisView;

    Routine delayedShow;

    protected override void Start()
    {
        _thisView = hands ?? GameObject;
        _camera = World.Rendering.MainCamera;
    }

    public override void Use(GameObject? target, Vector3 point) { }

    public override void ChangeUI(float amount) { }

    public override void ChangeOwner(GameObject owner)
    {
        delayedShow.Stop();
        delayedShow = StartRoutine(DelayedChangeOwner(owner));
    }

    public IEnumerator DelayedChangeOwner(GameObject owner)
    {
        yield return null;
        Show(_thisView ?? hands ?? GameObject, true);
        TakeInHand(EyeOf(owner), HoldPose.Position(_positionToOwner), Quaternion.Identity);
        Owner = owner;
    }

    /// <summary>The player's body is the hands' holder, and its origin is at its feet: held from there the hands
    /// would hang under the floor. They are held from the eye the holder looks through, where a player looks for
    /// them; a holder with no eye of its own holds them itself.</summary>
    GameObject EyeOf(GameObject owner)
    {
        var eye = World.Rendering.MainCamera?.Transform;
        return eye is not null && eye.IsChildOf(owner.Transform) ? eye.GameObject : owner;
    }

    public override void Stop()
    {
        if (_thisView is null) return;
        // Hiding the hands before their frame has come cancels the show, so they stay hidden.
        delayedShow.Stop();
        _thisView.SetActive(false);
    }
}
