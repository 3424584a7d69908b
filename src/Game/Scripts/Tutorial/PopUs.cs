using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>A short word of praise that slides in and back out.</summary>
public sealed class PopUs : Component
{
    public Label? _textPopUs;
    public Transform? _pointPopUs;
    public string wellDoneID = "";
    public Vector3 _startPostion;

    public void Phone(string description) => wellDoneID = description;
}
