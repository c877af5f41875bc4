using System.Numerics;

namespace SandDollar.Engine.UI;

/// <summary>Screen pixels to and from an element's plane.</summary>
internal static class UiSpace
{
    /// <summary>
    /// The point of <paramref name="transform"/>'s local xy plane under a screen pixel. Under a
    /// screen-space canvas world x and y are pixels, so the plane is met straight along z; under a
    /// world-space canvas the main camera's ray through the pixel is intersected with the plane.
    /// </summary>
    public static bool ScreenToLocal(Transform transform, Canvas? canvas, World world, Vector2 screen, out Vector2 local)
    {
        var matrix = transform.LocalToWorld;
        var origin = matrix.Translation;
        var axisX = new Vector3(matrix.M11, matrix.M12, matrix.M13);
        var axisY = new Vector3(matrix.M21, matrix.M22, matrix.M23);

        if (canvas is not { Mode: CanvasMode.WorldSpace })
        {
            var determinant = axisX.X * axisY.Y - axisY.X * axisX.Y;
            if (MathF.Abs(determinant) < 1e-12f)
            {
                local = default;
                return false;
            }

            var dx = screen.X - origin.X;
            var dy = screen.Y - origin.Y;
            local = new Vector2((dx * axisY.Y - dy * axisY.X) / determinant, (axisX.X * dy - axisX.Y * dx) / determinant);
            return true;
        }

        if (world.MainCamera is not { } camera)
        {
            local = default;
            return false;
        }

        var ray = camera.ScreenPointToRay(screen);
        var normal = Vector3.Cross(axisX, axisY);
        var facing = Vector3.Dot(ray.Direction, normal);
        if (MathF.Abs(facing) < 1e-12f)
        {
            local = default;
            return false;
        }

        var distance = Vector3.Dot(origin - ray.Origin, normal) / facing;
        if (distance < 0f)
        {
            local = default;
            return false;
        }

        // Solve offset = u·axisX + v·axisY in the plane (the axes may be scaled differently).
        var offset = ray.GetPoint(distance) - origin;
        var xx = Vector3.Dot(axisX, axisX);
        var xy = Vector3.Dot(axisX, axisY);
        var yy = Vector3.Dot(axisY, axisY);
        var bx = Vector3.Dot(offset, axisX);
        var by = Vector3.Dot(offset, axisY);
        var gram = xx * yy - xy * xy;
        if (MathF.Abs(gram) < 1e-20f)
        {
            local = default;
            return false;
        }

        local = new Vector2((bx * yy - by * xy) / gram, (xx * by - xy * bx) / gram);
        return true;
    }
}
