using System.Numerics;
using Ferry.Engine.Cameras;
using Ferry.Engine.Physics;
using Ferry.Game.Crowd;

namespace Ferry.Game.Bot;

/// <summary>
/// Where a watched volume stood in one frame: its node's pose, its carrier's position, and whether any of its
/// footprint lay inside the camera's view.
/// </summary>
internal struct VolumeSample
{
    public Vector3 Position;
    public Vector3 CarrierPosition;
    public Matrix4x4 WorldToLocal;
    public Vector3 Scale;
    public Vector3 WorldCentre;
    public float BoundingRadius;
    public bool IsLive;
    public bool OnScreen;

    public static VolumeSample Take(BoxCollider box, Platform? carrier, Camera? camera)
    {
        var sample = default(VolumeSample);
        sample.IsLive = !Ferry.Engine.Core.EngineObject.IsMissing(box) && box.Enabled && box.SceneObject.IsActiveInTree;
        if (!sample.IsLive)
        {
            return sample;
        }

        Engine.SceneGraph.Node node = box.Node;
        sample.Position = node.Position;
        sample.CarrierPosition = carrier?.Model is { } model ? model.Position : sample.Position;
        sample.WorldToLocal = node.WorldToLocalMatrix;
        Vector3 scale = node.WorldScale;
        sample.Scale = new Vector3(MathF.Max(MathF.Abs(scale.X), 1e-4f), MathF.Max(MathF.Abs(scale.Y), 1e-4f), MathF.Max(MathF.Abs(scale.Z), 1e-4f));
        sample.WorldCentre = node.LocalToWorldPoint(box.Center);
        sample.BoundingRadius = (box.Size * sample.Scale * 0.5f).Length();
        sample.OnScreen = camera is null || FootprintInView(box, node, camera);
        return sample;
    }

    // Any part of the box's top inside the view counts as seen: a raft half past the edge is still on screen. A top
    // that reaches behind the camera (the water under the whole level) spans the view's depth and is seen too.
    private static bool FootprintInView(BoxCollider box, Engine.SceneGraph.Node node, Camera camera)
    {
        Vector3 half = box.Size * 0.5f;
        float minX = float.PositiveInfinity, maxX = float.NegativeInfinity, minY = float.PositiveInfinity, maxY = float.NegativeInfinity;
        for (int corner = 0; corner < 4; corner++)
        {
            var local = new Vector3((corner & 1) == 0 ? -half.X : half.X, half.Y, (corner & 2) == 0 ? -half.Z : half.Z);
            Vector3 viewport = camera.ProjectToViewport(node.LocalToWorldPoint(box.Center + local));
            if (viewport.Z <= 0f)
            {
                return true;
            }

            minX = MathF.Min(minX, viewport.X);
            maxX = MathF.Max(maxX, viewport.X);
            minY = MathF.Min(minY, viewport.Y);
            maxY = MathF.Max(maxY, viewport.Y);
        }

        return maxX >= 0f && minX <= 1f && maxY >= 0f && minY <= 1f;
    }
}
