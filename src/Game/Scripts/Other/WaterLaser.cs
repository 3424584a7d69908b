using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The water's way from the muzzle to where it lands: a band through four points, and a splash where it
/// ends. Shown only while the water runs.</summary>
public sealed class WaterLaser : Component
{
    /// <summary>How far below the aimed point the water lands: it falls a little on its way.</summary>
    public const float Drop = 0.15f;

    public LineRenderer? _waterLine;
    public Particles? _waterParticle;

    /// <summary>The two points the stream passes through between the muzzle and its end.</summary>
    public Transform? _point;
    public Transform? _point2;

    public void ActiveParticle(Vector3 startPosition, Vector3 endPostion)
    {
        GameObject.SetActive(true);
        var end = endPostion - new Vector3(0f, Drop, 0f);
        if (_waterLine is not null)
        {
            _waterLine.PositionCount = 4;
            _waterLine.SetPosition(0, startPosition);
            _waterLine.SetPosition(1, _point?.Position ?? startPosition);
            _waterLine.SetPosition(2, _point2?.Position ?? end);
            _waterLine.SetPosition(3, end);
        }
        if (_waterParticle is null) return;
        // The spray leaves upwards whichever way the gun is turned, and falls back.
        _waterParticle.Transform.SetPositionAndRotation(end, Quaternion.Identity);
        if (!_waterParticle.IsPlaying) _waterParticle.Play();
    }

    public void DeActive()
    {
        GameObject.SetActive(false);
        _waterParticle?.Stop();
    }
}
