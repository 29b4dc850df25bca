namespace Cluckworks.Engine.Store;

/// <summary>One key of a store with its kind and value (a boxed int, float or string).</summary>
public sealed record StoreEntry(string Key, StoreKind Kind, object Value);
