/*
 * Keeps pictures and shader programs on the GPU in step with their CPU side, and feeds material
 * values to programs. TextureOf and ProgramOf cache their results on the BackendHandle of the
 * picture or shader, so repeated draws cost only a few comparisons. SetUniforms binds material
 * textures to units counted up from FirstMaterialUnit and returns the count, which the caller must
 * pass to UnbindMaterialUnits once its drawing has reached the GPU.
 */
using System.Numerics;
using Easel.Platform.Graphics;
using Raylib_cs;
using Color = Easel.Platform.Graphics.Color;
using Material = Easel.Platform.Graphics.Material;
using Texture2D = Easel.Platform.Graphics.Texture2D;

namespace Easel.Platform.Backends.Raylib;

internal sealed partial class RaylibGraphicsBackend
{
    /// <summary>The picture's GL texture, made or refreshed from its CPU pixels when they moved since the last upload.</summary>
    /// <summary>Whether drawing the picture now would first copy it to the GPU.</summary>
    internal static bool NeedsUpload(Texture2D picture) =>
        picture.BackendHandle is not GlTexture gl || gl.IsReleased || gl.Width != picture.Width || gl.Height != picture.Height
        || gl.Mips != picture.MipChain || gl.Version != picture.ContentVersion;

    /// <summary>
    /// Takes one of three paths: make a new texture, overwrite the existing one in place, or use it
    /// as it is. The sampler state is brought up to date on all three.
    /// </summary>
    internal unsafe GlTexture TextureOf(Texture2D picture)
    {
        var format = picture.Format == TextureFormat.RFloat ? PixelFormat.UncompressedR32 : PixelFormat.UncompressedR8G8B8A8;
        var pixels = picture.BackendPixels;
        var gl = picture.BackendHandle as GlTexture;

        // Colour pictures bring their mip levels made here: a software GL's own mipmapping stalls the frame.
        var cpuMips = picture.MipChain && format == PixelFormat.UncompressedR8G8B8A8;
        // A texture's size, format and mip setting cannot change in place, so a mismatch makes a
        // new one. Pictures with CPU-built mips are also remade when their content moves, since
        // the in-place update below writes only level 0 and would leave the smaller levels stale.
        if (gl == null || gl.IsReleased || gl.Width != picture.Width || gl.Height != picture.Height || gl.Format != format || gl.Mips != picture.MipChain
            || (cpuMips && gl.Version != picture.ContentVersion))
        {
            picture.BackendHandle?.Dispose();
            GlDraw.Flush();
            uint id;
            var levels = 1;
            // Without CPU mips levels stays 1 and the pixels go up as they are; RegenerateMips
            // then adds levels if the picture wants them.
            var data = cpuMips ? MipLevels.Build(pixels, picture.Width, picture.Height, out levels) : pixels;
            fixed (byte* p = data)
            {
                id = Rlgl.LoadTexture(p, picture.Width, picture.Height, format, levels);
            }

            if (id == 0)
            {
                throw new InvalidOperationException($"The GPU could not take the {picture.Width}x{picture.Height} picture '{picture.name}'.");
            }

            gl = new GlTexture(releases, id, picture.Width, picture.Height, picture.MipChain, format);
            picture.BackendHandle = gl;
            if (cpuMips)
            {
                gl.InvalidateSampling();
            }
            else
            {
                RegenerateMips(gl);
            }

            // Recorded only after the upload succeeded, so a throw above leaves the picture due
            // for another try.
            gl.Version = picture.ContentVersion;
        }
        else if (gl.Version != picture.ContentVersion)
        {
            // Reached by pictures without mips and by float pictures, whose shape is unchanged and
            // whose pixels can be overwritten.
            GlDraw.Flush();
            fixed (byte* p = pixels)
            {
                Rlgl.UpdateTexture(gl.Id, 0, 0, gl.Width, gl.Height, format, p);
            }

            RegenerateMips(gl);
            gl.Version = picture.ContentVersion;
        }

        // Runs on every use because filter and wrap can change without moving the content version;
        // GlTexture skips values it has already set.
        gl.ApplySampling(picture.filterMode, picture.wrapMode);
        return gl;
    }

    /// <summary>
    /// Has GL build the smaller levels from level 0. CopyToTexture needs this even for colour
    /// pictures, because its new content exists only on the GPU.
    /// </summary>
    private static unsafe void RegenerateMips(GlTexture gl)
    {
        if (!gl.Mips)
        {
            return;
        }

        var levels = 1;
        Rlgl.GenTextureMipmaps(gl.Id, gl.Width, gl.Height, gl.Format, &levels);
        gl.InvalidateSampling();
    }

    /// <summary>
    /// Returns null for a shader that did not compile. The failed program stays on the handle, so
    /// the error is logged once and not on each draw; compiling runs again only when the handle is
    /// missing or released.
    /// </summary>
    private GlShader? ProgramOf(Easel.Platform.Graphics.Shader shader)
    {
        if (shader.BackendHandle is not GlShader program || program.IsReleased)
        {
            program = GlShader.Compile(releases, shader);
            shader.BackendHandle = program;
            if (program.Failed)
            {
                log.LogError($"Shader '{shader.name}' did not compile; its blits copy the source.");
            }
        }

        return program.Failed ? null : program;
    }

    /// <summary>
    /// Sets the material's values on the program and binds its textures to units from
    /// <see cref="FirstMaterialUnit"/> up; returns how many units it bound. raylib's batch binds at most four
    /// extra textures and drops the rest without a word, so material textures are bound here instead.
    /// </summary>
    private unsafe int SetUniforms(GlShader program, Material material, Texture? source)
    {
        var units = 0;
        Rlgl.EnableShader(program.Program.Id);
        // The source's size goes to _MainTex_TexelSize, if the program uses it; the loop below
        // covers the material's own properties.
        var texel = program.Location("_MainTex_TexelSize");
        if (texel >= 0)
        {
            var size = TexelSize(source);
            Raylib_cs.Raylib.SetShaderValue(program.Program, texel, &size, ShaderUniformDataType.Vec4);
        }

        foreach (var (id, property) in material.Properties)
        {
            var name = Easel.Platform.Graphics.Shader.PropertyName(id);
            // _MainTex is left to the caller, which supplies the source itself. Properties the
            // shader does not declare are ignored.
            if (name == "_MainTex" || !material.shader.Uniforms.TryGetValue(name, out var glslType))
            {
                continue;
            }

            var location = program.Location(name);
            // A declared uniform can still have no location, since GLSL compilers drop those that
            // do not affect the output.
            if (location < 0)
            {
                continue;
            }

            if (glslType.StartsWith("sampler", StringComparison.Ordinal))
            {
                var texture = property.Texture;
                if (texture is { IsDestroyed: true })
                {
                    WarnOnce("destroyed-" + name, $"Material '{material.name}' holds a destroyed picture in {name}; it is not drawn.");
                }

                // A missing or destroyed picture is replaced by raylib's default texture, so the
                // sampler still reads something valid.
                var textureId = texture is null or { IsDestroyed: true } ? Rlgl.GetTextureIdDefault() : TextureId(texture);
                var unit = FirstMaterialUnit + units++;
                // TextureId may have uploaded a picture and flushed the batch, which can change
                // the program in use, and SetUniform writes to whichever program is current.
                Rlgl.EnableShader(program.Program.Id);
                Rlgl.SetUniform(location, &unit, (int)ShaderUniformDataType.Int, 1);
                Rlgl.ActiveTextureSlot(unit);
                Rlgl.EnableTexture(textureId);
                // Unit 0 is made active again because later texture calls act on the active unit
                // and expect it there.
                Rlgl.ActiveTextureSlot(0);
                continue;
            }

            SetNumber(program, location, glslType, property.Value, name);
        }

        return units;
    }

    private static void UnbindMaterialUnits(int units)
    {
        for (var i = 0; i < units; i++)
        {
            Rlgl.ActiveTextureSlot(FirstMaterialUnit + i);
            Rlgl.DisableTexture();
        }

        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>
    /// Material values are stored as four floats; the declared GLSL type decides how many are sent
    /// and whether as floats or integers.
    /// </summary>
    private unsafe void SetNumber(GlShader program, int location, string glslType, Vector4 value, string name)
    {
        // The casts cut toward zero: 2.9 becomes 2, and 0.5 becomes 0, which a bool uniform reads
        // as false.
        var ints = stackalloc int[4] { (int)value.X, (int)value.Y, (int)value.Z, (int)value.W };
        var floats = stackalloc float[4] { value.X, value.Y, value.Z, value.W };
        switch (glslType)
        {
            case "float":
                Raylib_cs.Raylib.SetShaderValue(program.Program, location, floats, ShaderUniformDataType.Float);
                break;
            case "vec2":
                Raylib_cs.Raylib.SetShaderValue(program.Program, location, floats, ShaderUniformDataType.Vec2);
                break;
            case "vec3":
                Raylib_cs.Raylib.SetShaderValue(program.Program, location, floats, ShaderUniformDataType.Vec3);
                break;
            case "vec4":
                Raylib_cs.Raylib.SetShaderValue(program.Program, location, floats, ShaderUniformDataType.Vec4);
                break;
            case "int" or "bool":
                Raylib_cs.Raylib.SetShaderValue(program.Program, location, ints, ShaderUniformDataType.Int);
                break;
            case "ivec2":
                Raylib_cs.Raylib.SetShaderValue(program.Program, location, ints, ShaderUniformDataType.IVec2);
                break;
            case "ivec3":
                Raylib_cs.Raylib.SetShaderValue(program.Program, location, ints, ShaderUniformDataType.IVec3);
                break;
            case "ivec4":
                Raylib_cs.Raylib.SetShaderValue(program.Program, location, ints, ShaderUniformDataType.IVec4);
                break;
            default:
                // Other types, such as matrices, keep whatever value the program already has.
                WarnOnce("type-" + name, $"Uniform {name} of type {glslType} cannot take a material value.");
                break;
        }
    }
}
