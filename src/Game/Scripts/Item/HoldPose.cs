using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The hold poses are authored for a hand that looks along +Z with +X to the right; our transforms look
/// along -Z. A pose is mirrored front to back on its way into the hand: the depth changes sign, and so do the turns
/// about the two axes the mirror crosses (x and y), so a tool authored in front and to the right stays there.</summary>
public static class HoldPose
{
    public static Vector3 Position(Vector3 authored) => new(authored.X, authored.Y, -authored.Z);

    public static Quaternion Rotation(Vector3 authoredDegrees) => Mathf.Euler(-authoredDegrees.X, -authoredDegrees.Y, authoredDegrees.Z);
}
