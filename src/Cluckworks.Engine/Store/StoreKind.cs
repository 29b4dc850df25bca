namespace Cluckworks.Engine.Store;

/// <summary>What a preference key holds.</summary>
public enum StoreKind
{
    Int,
    Float,
    String,
}
