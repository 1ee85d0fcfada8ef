using System.Numerics;
using Busway.Engine.Rendering;

namespace Busway.Game.Scenes.Proof;

/// The two shapes the proof scene needs, built here so the scene stands on its own.
public static class ProofMeshes
{
    /// A unit cube centred on the origin, four vertices per face so the edges stay sharp.
    public static Mesh Cube()
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        Face(Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitY);
        Face(Vector3.UnitY, -Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitZ, Vector3.UnitY);
        var mesh = new Mesh("Cube");
        mesh.SetData(vertices.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray());
        return mesh;

        void Face(Vector3 n, Vector3 up)
        {
            var right = Vector3.Cross(up, n);
            int b = vertices.Count;
            var c = n * 0.5f;
            vertices.Add(c - right * 0.5f - up * 0.5f);
            vertices.Add(c + right * 0.5f - up * 0.5f);
            vertices.Add(c + right * 0.5f + up * 0.5f);
            vertices.Add(c - right * 0.5f + up * 0.5f);
            for (int i = 0; i < 4; i++) normals.Add(n);
            uvs.Add(new Vector2(0, 1));
            uvs.Add(new Vector2(1, 1));
            uvs.Add(new Vector2(1, 0));
            uvs.Add(new Vector2(0, 0));
            // Counter-clockwise seen from outside.
            indices.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
        }
    }

    /// Two-tone checks, 2x2 squares in an 8x8 texture that repeats.
    public static Texture2D Checker(Color a, Color b)
    {
        var texture = new Texture2D(8, 8, "Checker") { Wrap = TextureWrap.Repeat };
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
                texture.SetPixel(x, y, ((x / 4) + (y / 4)) % 2 == 0 ? a : b);
        texture.Apply();
        return texture;
    }

    /// A flat square of `size` on the XZ plane facing up, with UVs repeating every metre.
    public static Mesh Plane(float size)
    {
        float h = size * 0.5f;
        var mesh = new Mesh("Plane");
        mesh.SetData(
            new[] { new Vector3(-h, 0, h), new Vector3(h, 0, h), new Vector3(h, 0, -h), new Vector3(-h, 0, -h) },
            new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY },
            new[] { new Vector2(0, 0), new Vector2(size, 0), new Vector2(size, size), new Vector2(0, size) },
            new[] { 0, 1, 2, 0, 2, 3 });
        return mesh;
    }
}
