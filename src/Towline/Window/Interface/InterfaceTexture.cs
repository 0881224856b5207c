using Raylib_cs;

namespace Towline.Window.Interface;

/// <summary>A texture the interface draws; render textures come upside down and say so.</summary>
internal readonly record struct InterfaceTexture(Texture2D Texture, bool FlipY);
