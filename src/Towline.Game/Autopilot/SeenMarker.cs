using System.Numerics;
using Towline.Engine.Minimap;
using Towline.Engine.Scenes;

namespace Towline.Game.Autopilot;

/// <summary>A marker the minimap shows: what it stands for, where it is and which way its object faces (level).</summary>
internal readonly record struct SeenMarker(MinimapIcon Icon, Vector3 Position, Vector3 Facing, SceneObject Object);
