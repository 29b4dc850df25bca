namespace Cluckworks.Engine.Store;

/// <summary>Another running copy of the game holds the save: two copies writing one save would
/// each overwrite the other's progress.</summary>
public sealed class SaveInUseException(string path)
    : IOException($"the save {path} is in use by another running copy of Cluckworks; close that one first")
{
    public string SavePath { get; } = path;
}
