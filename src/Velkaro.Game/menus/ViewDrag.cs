/*
 * Moves its object by the pointer's world offset since the press, measured afresh each held frame
 * and added to the position stored at the press, so nothing accumulates.
 */
using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Inputs;
using Velkaro.Engine.Rendering;

namespace Velkaro.Game.Menus;

/// <summary>Lets the player drag a view with the pointer: the object follows the pointer's world offset.</summary>
public sealed class ViewDrag : Component
{
    public Vector3 hit_position, current_position, camera_position;
    public bool invert;
    public bool yBecomesZ = true;
    public float speed = 2f;

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0))
        {
            hit_position = new Vector3(Input.MousePosition, 0);
            camera_position = Transform.Position;
        }
        if (!Input.GetMouseButton(0) || Camera.Main is not { } cam) return;
        current_position = new Vector3(Input.MousePosition, camera_position.Y);
        // Both points get one depth, so their difference comes from pointer movement alone.
        hit_position.Z = camera_position.Y;
        var a = cam.ScreenToWorldPoint(current_position) - cam.ScreenToWorldPoint(hit_position);
        if (invert) a = -a;
        // With yBecomesZ, (3, 2, 0) becomes (3, 0, 2), keeping the height.
        var offset = yBecomesZ ? new Vector3(a.X, 0, a.Y) : a;
        Transform.Position = camera_position + offset * speed;
    }
}
