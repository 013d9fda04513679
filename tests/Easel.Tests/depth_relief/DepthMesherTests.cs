/*
 * Checks the two ways the mesher shows depth: in Shader mode the grid stays flat and the material
 * does the displacing, and in Mesh mode the heights are written into the vertices. Run sets a
 * picture and calls RunAI; through the events ReliefBed connects, the mesher has handled the ratio
 * and the depth by the time the call returns. Mesh mode lags one picture behind, so its tests run
 * a picture twice before they rely on its heights.
 */
using Easel.DepthRelief;
using Easel.Platform.Graphics;

namespace Easel.Tests.DepthRelief;

public sealed class DepthMesherTests
{
    /// <summary>
    /// Both pictures have the same size, so switching between them changes the depth but not the
    /// ratio, and cannot by itself cause the grid to be rebuilt.
    /// </summary>
    private static readonly Texture2D Dark = ReliefBed.Picture(16, 12, (_, _) => new Color32(0, 0, 0, 255));
    private static readonly Texture2D Light = ReliefBed.Picture(16, 12, (_, _) => new Color32(255, 255, 255, 255));

    private static void Run(ReliefBed bed, Texture picture)
    {
        bed.Runner.inputTexture = picture;
        bed.Runner.RunAI();
    }

    private static float[] Heights(Mesh mesh) => mesh.Vertices.ToArray().Select(v => v.Z).ToArray();

    [Fact]
    public void Shader_mode_keeps_a_flat_grid_and_rebuilds_it_only_for_a_ratio_change_past_a_thousandth()
    {
        using var bed = new ReliefBed();
        Run(bed, Dark);
        var depth = bed.Runner._output!;
        Assert.Equal(1, bed.Mesher.MeshBuilds);
        Assert.All(Heights(bed.Mesh), z => Assert.Equal(0f, z));

        bed.Runner.OnImageResized.RemoveAllListeners();
        // The mesher is now called directly with the same depth, so only the ratio differs. Both
        // steps are measured from _previousRatio and fall on either side of 0.001: 0.0005 keeps
        // the grid, 0.002 builds it a second time.
        bed.Mesher.Ratio = bed.Mesher._previousRatio + 0.0005f;
        bed.Mesher.OnTextureReceived(depth);
        Assert.Equal(1, bed.Mesher.MeshBuilds);

        bed.Mesher.Ratio = bed.Mesher._previousRatio + 0.002f;
        bed.Mesher.OnTextureReceived(depth);
        Assert.Equal(2, bed.Mesher.MeshBuilds);
        Assert.Same(depth, bed.Material.GetTexture("_DepthTex"));
    }

    [Fact]
    public void Mesh_mode_displaces_with_the_depth_one_picture_behind()
    {
        using var bed = new ReliefBed(method: DepthMesher.DisplacementMethod.Mesh);

        Run(bed, Light);
        // No earlier depth exists on the first run, so the grid is still flat although the light
        // picture's depth is already in the target.
        Assert.All(Heights(bed.Mesh), z => Assert.Equal(0f, z));
        var lightDepth = bed.Depth();
        bed.Host.Frame();

        Run(bed, Dark);
        var shown = Heights(bed.Mesh);
        Assert.True(bed.Mesh.IsDynamic);
        // The dark picture has just been run, yet the heights are the light picture's depth times
        // the multiplier 0.01. That is why lightDepth was read before the dark run overwrote the
        // target.
        Assert.Equal(0.01f * lightDepth.Max(), shown.Max(), 3);
        bed.Host.Frame();

        Run(bed, Dark);
        Assert.True(Heights(bed.Mesh).Max() < shown.Max() / 2, "the dark picture's relief is lower");
    }

    [Fact]
    public void ChangeDepth_reaches_the_shader_next_frame_and_mesh_vertices_only_with_the_next_depth()
    {
        using var bed = new ReliefBed(method: DepthMesher.DisplacementMethod.Mesh);
        Run(bed, Light);
        bed.Host.Frame();
        // The second run of the same picture brings its own depth into the vertices, which gives a
        // height to compare with.
        Run(bed, Light);
        var before = Heights(bed.Mesh).Max();

        bed.Mesher.ChangeDepth(20);
        bed.Host.Frame();
        // 20 becomes 20 / 1000 = 0.02, twice the starting 0.01. The next draw already carries it,
        // but the vertices were computed with the old value and double only when another depth
        // arrives.
        Assert.Equal(0.02f, bed.Mesher.depthMultiplier, 6);
        Assert.Equal(0.02f, bed.Host.Scene.LastDraws.Single().Float("_DepthMultiplier"), 6);
        Assert.Equal(before, Heights(bed.Mesh).Max());

        Run(bed, Light);
        Assert.Equal(before * 2, Heights(bed.Mesh).Max(), 2);
    }

    /// <summary>
    /// Both a colour picture and the wish to use it are needed. If either is missing, _ColorIsDepth
    /// is 1 and the runner's depth target takes the place of the colour texture.
    /// </summary>
    [Theory]
    [InlineData(false, true, 1)]
    [InlineData(true, false, 1)]
    [InlineData(true, true, 0)]
    public void The_colour_picture_is_shown_only_when_there_is_one_and_it_is_wanted(bool hasColour, bool useColour, int colorIsDepth)
    {
        using var bed = new ReliefBed();
        bed.Mesher.colorTexture = hasColour ? Light : null;
        bed.Mesher.useColorTexture = useColour;

        Run(bed, Dark);
        bed.Host.Frame();

        var draw = bed.Host.Scene.LastDraws.Single();
        Assert.Equal(colorIsDepth, draw.Int("_ColorIsDepth"));
        Assert.Same(colorIsDepth == 1 ? bed.Runner._output : Light, draw.Texture("_MainTex"));
        Assert.Equal((1, 1, 0f, 1000f, 1f), (draw.Int("_Displace"), draw.Int("_SwapChannels"), draw.Float("_Min"), draw.Float("_Max"), draw.Float("_LogNorm")));
    }

    [Fact]
    public void A_destroyed_depth_target_changes_nothing()
    {
        using var bed = new ReliefBed();
        Run(bed, Dark);
        // The version changes when the mesh is written to, so an equal number afterwards shows
        // that the destroyed target was ignored before any vertex or index was touched.
        var version = bed.Mesh.ContentVersion;
        var empty = new RenderTexture(4, 4, 0, RenderTextureFormat.RFloat);
        empty.Destroy();

        bed.Mesher.OnTextureReceived(empty);

        Assert.Equal(version, bed.Mesh.ContentVersion);
    }

    [Fact]
    public void Destroying_the_mesher_releases_its_mesh_and_copy()
    {
        using var bed = new ReliefBed(method: DepthMesher.DisplacementMethod.Mesh);
        Run(bed, Light);
        // The mesh and the copy are kept in locals so that their state can still be checked once
        // the mesher is gone. The frame after Destroy lets the removal take effect.
        var mesh = bed.Mesh;
        var copy = bed.Mesher._t2d!;

        bed.Host.Engine.Destroy(bed.Mesher.gameObject);
        bed.Host.Frame();

        Assert.True(mesh.IsDestroyed);
        Assert.True(copy.IsDestroyed);
        Assert.Null(bed.Mesher._vertices);
    }
}
