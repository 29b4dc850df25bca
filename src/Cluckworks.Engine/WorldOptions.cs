using Cluckworks.Engine.Assets;
using Cluckworks.Engine.Audio;
using Cluckworks.Engine.Platform;
using Cluckworks.Engine.Store;

namespace Cluckworks.Engine;

/// <summary>Everything a world is made with; the host fills it, tests keep the defaults.</summary>
public sealed class WorldOptions
{
    public Catalog Catalog { get; init; } = new();
    public ulong Seed { get; init; } = 1;
    public DevLog? Log { get; init; }

    /// <summary>Defaults to a silent device that still keeps every voice's position.</summary>
    public IAudioBackend? Audio { get; init; }

    /// <summary>Defaults to a store in memory.</summary>
    public IPreferenceStore? Store { get; init; }

    public IPlatform? Platform { get; init; }
    public SpriteLibrary? Sprites { get; init; }

    /// <summary>The sorting layers back to front; "Default" is added first if not listed.</summary>
    public IReadOnlyList<string>? SortingLayers { get; init; }

    /// <summary>Tests want a failing component to fail the test; the game logs it and goes on.</summary>
    public bool RethrowScriptErrors { get; init; }
}
