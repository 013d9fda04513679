/*
 * Draws meshes with a material's program, outside raylib's own batch. DrawMesh gets the compiled
 * program, then the uploaded mesh, then sets uniforms and textures, draws, and undoes the
 * bindings. MeshOf keeps the GPU copy on the mesh's BackendHandle.
 */
using System.Numerics;
using Easel.Platform.Graphics;
using Raylib_cs;
using Mesh = Easel.Platform.Graphics.Mesh;

namespace Easel.Platform.Backends.Raylib;

internal sealed partial class RaylibGraphicsBackend
{
    /// <summary>Draws one mesh into the bound target with its material's program; the caller sets the target and depth test.</summary>
    internal unsafe void DrawMesh(MeshDraw draw, SceneView view)
    {
        var program = ProgramOf(draw.Material.shader);
        if (program == null)
        {
            WarnOnce("mesh-program-" + draw.Material.shader.name, $"Mesh '{draw.Mesh.name}' is not drawn: its shader '{draw.Material.shader.name}' did not compile.");
            return;
        }

        var gl = MeshOf(draw.Mesh);
        var main = draw.Material.mainTexture;
        var units = SetUniforms(program, draw.Material, main);
        var mainLocation = program.Location("_MainTex");
        if (mainLocation >= 0)
        {
            // The main texture takes the next unit after those SetUniforms bound: with two
            // material textures on 8 and 9 it gets 10. The raised count lets UnbindMaterialUnits
            // clear it too.
            var unit = FirstMaterialUnit + units++;
            Rlgl.SetUniform(mainLocation, &unit, (int)ShaderUniformDataType.Int, 1);
            Rlgl.ActiveTextureSlot(unit);
            Rlgl.EnableTexture(main == null ? Rlgl.GetTextureIdDefault() : TextureId(main));
            Rlgl.ActiveTextureSlot(0);
        }

        var mvp = draw.World * view.View * view.Projection;
        var mvpLocation = program.Location("mvp");
        if (mvpLocation >= 0)
        {
            // raylib hands its matrices to GL column by column, so the row-vector form goes in transposed.
            Rlgl.SetUniformMatrix(mvpLocation, Matrix4x4.Transpose(mvp));
        }

        gl.Draw();
        UnbindMaterialUnits(units);
        Rlgl.SetShader(Rlgl.GetShaderIdDefault(), Rlgl.GetShaderLocsDefault());
    }

    private GlMesh MeshOf(Mesh mesh)
    {
        // Reuse needs a live copy of the same content version; any change to the mesh replaces all
        // its buffers.
        if (mesh.BackendHandle is GlMesh gl && !gl.IsReleased && gl.Version == mesh.ContentVersion)
        {
            return gl;
        }

        mesh.BackendHandle?.Dispose();
        var made = GlMesh.Upload(releases, mesh);
        mesh.BackendHandle = made;
        return made;
    }
}
