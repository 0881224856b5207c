namespace Towline.Engine.Scenes;

/// <summary>
/// A field value that holds references to objects or components and must not be shared between an original
/// and its copy: the copier asks it for a copy with every reference passed through <c>map</c>, which points
/// references inside the copied hierarchy at their counterparts and leaves the rest alone.
/// </summary>
public interface IRemappedOnCopy
{
    object CopyRemapped(Func<object, object> map);
}
