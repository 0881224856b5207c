namespace Towline.Engine.Device;

/// <summary>The desktop families whose conventions differ for folders and system openers.</summary>
internal enum DesktopOs
{
    Linux,
    MacOS,
    Windows,
}
