/*
 * Draws a polyline through a cached mesh, which Draw refreshes for the camera's zoom before
 * emitting the pieces in view.
 */
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;

namespace Velkaro.Engine.Rendering;

/// <summary>A polyline in local coordinates with a width in world units.</summary>
public sealed class LineRenderer : Renderer
{
    public Vector2[] Points = [];
    public float Width = 0.1f;
    public bool Loop;

    [NoClone] private LineMesh? _mesh;

    protected internal override void Draw(DrawList list, Camera camera)
    {
        if (Points.Length < 2 || Color.A <= 0) return;
        var pose = WorldPose.Of(Transform);
        var z = pose.Position.Z;
        _mesh ??= new LineMesh();
        // Must come before Emit, which reads the pieces built here; points are compared by value,
        // so edits in place are noticed.
        _mesh.Update(World, Points, Width, Loop, pose, camera.PixelsPerUnit(z));
        camera.PlaneToScreen(z, out var scale, out var offset);
        _mesh.Emit(World, list, camera.VisibleWorldRect(z), scale, offset, Color);
    }
}
