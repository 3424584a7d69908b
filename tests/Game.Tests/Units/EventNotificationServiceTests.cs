/*
 * Checks that the notifier passes its object's SetActive changes on to plain delegates in the
 * order they were added, and logs no error when it has none.
 */
using Checkpoint.Engine;

namespace Checkpoint.Game.Tests.Units;

/// <summary>The notifier that lets plain controllers hear their object being shown and hidden.</summary>
public sealed class EventNotificationServiceTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Handlers_hear_every_enabling_and_disabling_in_the_order_added_and_twice_when_added_twice()
    {
        var unit = new GameObject("Unit");
        var service = unit.AddComponent<EventNotificationService>();
        var heard = new List<string>();
        Action first = () => heard.Add("first on");
        // Subscribed after AddComponent, so the list starts with the first SetActive(false) and
        // holds nothing from the object's creation.
        service.OnEnableEvent += first;
        service.OnEnableEvent += () => heard.Add("second on");
        service.OnEnableEvent += first;
        service.OnDisableEvent += () => heard.Add("off");

        unit.SetActive(false);
        unit.SetActive(true);
        // Removing a delegate takes out its last occurrence only. The list goes from first,
        // second, first to first, second, which is why the second showing logs two lines.
        service.OnEnableEvent -= first;
        unit.SetActive(false);
        unit.SetActive(true);

        Assert.Equal(["off", "first on", "second on", "first on", "off", "first on", "second on"], heard);
    }

    [Fact]
    public void An_object_with_no_handlers_is_shown_and_hidden_quietly()
    {
        var unit = new GameObject("Unit");
        unit.AddComponent<EventNotificationService>();

        unit.SetActive(false);
        unit.SetActive(true);

        Assert.DoesNotContain(host.World.Logger.Entries, e => e.Level == LogLevel.Error);
    }
}
