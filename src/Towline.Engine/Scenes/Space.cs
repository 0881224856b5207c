namespace Towline.Engine.Scenes;

/// <summary>The frame a move or turn is expressed in.</summary>
public enum Space
{
    /// <summary>The object's own axes.</summary>
    Self,
    /// <summary>The parent's axes (the world's for a root object).</summary>
    Parent,
    /// <summary>The world's axes.</summary>
    World,
}
