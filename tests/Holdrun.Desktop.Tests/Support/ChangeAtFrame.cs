using System.Numerics;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;

namespace Holdrun.Desktop.Tests.Support;

/// <summary>Repaints a texture green and moves a mesh's vertices to the right at one frame, as the game may.</summary>
internal sealed class ChangeAtFrame : Behaviour
{
    public required Texture Texture { get; init; }
    public required Mesh Mesh { get; init; }
    public int Frame { get; init; } = 3;

    protected override void Update()
    {
        if (World.Time.FrameCount != Frame) return;
        Texture.Fill(new Color(0f, 1f, 0f));
        Texture.MarkChanged();
        for (var i = 0; i < Mesh.Positions.Length; i++) Mesh.Positions[i] += new Vector3(3f, 0f, 0f);
        Mesh.MarkChanged();
    }
}
