using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game.Tests.Tutorial;

public sealed class HandSizeTests
{
    [Theory]
    // metres from the eye, share of its own size the hand is drawn at
    [InlineData(6f, 1f)]     // from the player's start
    [InlineData(1.6f, 1f)]   // as far as it starts to shrink
    [InlineData(0.8f, 0.5f)] // over a tool the player stands at: the size it has on screen from 1.6 m
    [InlineData(0.2f, 0.3f)] // no smaller than this, so it still reads as a hand
    public void Close_to_the_eye_the_hand_is_drawn_smaller_so_it_never_fills_the_view(float distance, float share)
    {
        using var host = new HeadlessHost();
        var eye = new GameObject("Eye").AddComponent<Camera>(c => c.IsMain = true);
        var hand = TutorialWidgetsTemplate.BuildHand(new GameObject(TutorialWidgetsTemplate.HandName));
        hand.GameObject.SetActive(true);
        hand.Transform.Position = eye.Transform.Position + new Vector3(0f, 0f, -distance);
        host.Step();
        var particles = hand._particle!;
        Assert.Equal(TutorialWidgetsTemplate.HandSize * share, particles.StartSize, 4);
        Assert.Equal(particles.StartSize, particles.EndSize);
    }
}
