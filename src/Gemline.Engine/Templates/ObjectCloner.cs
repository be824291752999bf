namespace Gemline.Engine;

/// <summary>Copies live objects. (Placeholder until templates land.)</summary>
internal static class ObjectCloner
{
    internal static SceneObject Clone(World world, SceneObject original, Transform? parent, bool worldPositionStays)
        => throw new NotImplementedException();
}
