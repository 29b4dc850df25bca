/*
 * Shared helpers for the engine tests: a factory for worlds that rethrow script errors, a loop
 * that advances them, and a component that logs its hooks. Tests usually give several recorders
 * one journal, so the order of entries across objects can be compared.
 */
using Cluckworks.Engine;

namespace Cluckworks.Tests.Core;

/// <summary>A headless world that fails the test on any script error.</summary>
internal static class TestWorld
{
    public static World Create(Catalog? catalog = null, ulong seed = 1) =>
        new(new WorldOptions { Catalog = catalog ?? new Catalog(), Seed = seed, RethrowScriptErrors = true });

    public static void Frames(this World world, int count)
    {
        for (var i = 0; i < count; i++)
            world.Frame();
    }
}

/// <summary>Writes every hook call into a shared journal as "name:hook".</summary>
internal sealed class Recorder : Component
{
    public List<string> Journal { get; set; } = new();
    public string Label { get; set; } = "";
    /// <summary>
    /// Looked up at each entry, so a Label set after creation affects later entries only.
    /// </summary>
    private string Me => Label.Length > 0 ? Label : GameObject.Name;

    protected override void OnCreate() => Journal.Add($"{Me}:create");
    protected override void OnEnabled() => Journal.Add($"{Me}:enabled");
    protected override void OnDisabled() => Journal.Add($"{Me}:disabled");
    /// <summary>
    /// The frame number after '@' lets tests check timing, or filter per-frame entries out of the
    /// lifecycle ones.
    /// </summary>
    protected override void OnFirstUpdate() => Journal.Add($"{Me}:first@{World.Time.Frame}");
    protected override void OnFrame() => Journal.Add($"{Me}:frame@{World.Time.Frame}");
    protected override void OnFixedStep() => Journal.Add($"{Me}:fixed@{World.Time.Frame}");
    protected override void OnTap() => Journal.Add($"{Me}:tap");
    protected override void OnDestroyed() => Journal.Add($"{Me}:destroyed");
}
