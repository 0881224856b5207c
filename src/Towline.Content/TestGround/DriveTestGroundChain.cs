using Towline.Engine;
using System.Numerics;
using Towline.Engine.Physics;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;

namespace Towline.Content.TestGround;

/// <summary>Draws the chain of a <see cref="ConfigurableJoint"/> as a run of links sagging between its two anchors.</summary>
public sealed class DriveTestGroundChain : Script
{
    private const int Links = 10;
    private readonly List<Transform> links = new();

    public ConfigurableJoint? Joint { get; set; }

    /// <summary>First frame tick: builds the links.</summary>
    protected override void OnFirstTick()
    {
        var mesh = MeshBuilder.Box(new Vector3(0.07f, 0.07f, 1f), new Color(0.35f, 0.35f, 0.37f));
        var material = new Material("Chain");
        for (int i = 0; i < Links; i++)
        {
            var link = new SceneObject($"Link {i}", Transform);
            var r = link.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.SharedMaterial = material;
            links.Add(link.Transform);
        }
    }

    /// <summary>Every frame after the bodies moved: lays the links along a sagging curve between the anchors.</summary>
    protected override void OnLateTick()
    {
        if (Joint == null || Joint.IsDestroyed || links.Count == 0) return;
        var a = Joint.WorldAnchor;
        var b = Joint.WorldConnectedAnchor;
        float span = Vector3.Distance(a, b);
        // Slack hangs down; a taut chain runs straight.
        float sag = MathF.Sqrt(MathF.Max(0f, Joint.LinearLimit * Joint.LinearLimit - span * span)) * 0.5f;
        var prev = a;
        for (int i = 0; i < links.Count; i++)
        {
            float t = (i + 1) / (float)links.Count;
            var next = Vector3.Lerp(a, b, t) - WorldAxes.Up * (sag * 4f * t * (1f - t));
            var d = next - prev;
            float len = d.Length();
            if (len > 1e-4f)
            {
                links[i].SetPositionAndRotation((prev + next) * 0.5f, Transform.LookRotation(d, WorldAxes.Up));
                links[i].LocalScale = new Vector3(1f, 1f, len);
            }
            prev = next;
        }
    }
}
