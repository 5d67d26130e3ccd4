/*
 * Writes the callbacks it receives into one static list as event name plus label, so tests can
 * check their order; created, start and update then also run an optional action, whose own effects
 * are therefore journalled after the entry.
 */
using Avtopark.Engine;

namespace Avtopark.Engine.Tests.Core;

/// <summary>Records every callback it receives into a shared journal.</summary>
public class Probe : Behaviour
{
    /// <summary>
    /// Shared by every probe and kept between tests, so a test that reads it has to clear it first.
    /// </summary>
    public static readonly List<string> Journal = new();
    public string Label = "";
    public Action<Probe>? OnStartAction;
    public Action<Probe>? OnCreatedAction;
    public Action<Probe>? OnUpdateAction;

    /// <summary>
    /// Without a label the name stands in, giving entries such as "created MenuRoot".
    /// </summary>
    string Id => string.IsNullOrEmpty(Label) ? Name : Label;
    public override void OnCreated() { Journal.Add($"created {Id}"); OnCreatedAction?.Invoke(this); }
    public override void OnEnabled() => Journal.Add($"enabled {Id}");
    public override void OnStart() { Journal.Add($"start {Id}"); OnStartAction?.Invoke(this); }
    public override void OnUpdate() { Journal.Add($"update {Id}"); OnUpdateAction?.Invoke(this); }
    public override void OnLateUpdate() => Journal.Add($"late {Id}");
    public override void OnFixedUpdate() => Journal.Add($"fixed {Id}");
    public override void OnDisabled() => Journal.Add($"disabled {Id}");
    public override void OnDestroyed() => Journal.Add($"destroyed {Id}");
}

public sealed class Probe2 : Probe { }
