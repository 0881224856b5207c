namespace Towline.Engine.Rendering;

/// <summary>
/// Something that writes its mesh for the view about to be drawn, leaving out what that view cannot see (a crowd
/// of small moving parts merged into one mesh). Registered with <see cref="RenderWorld.AddViewPrepared"/>.
/// </summary>
public interface IViewPrepared
{
    /// <summary>At the draw phase of a drawn frame, after every late tick and before the first view is drawn.</summary>
    void PrepareForView(in DrawView view);
}
