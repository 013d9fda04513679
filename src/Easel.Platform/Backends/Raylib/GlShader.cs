/*
 * Compiles a shader's GLSL sources into a raylib program and remembers where its uniforms live.
 * Compile returns an object even when the program is unusable, with Failed set, so the caller can
 * keep it and not compile again on each draw. Location is then asked by name for each uniform that
 * is set.
 */
using System.Runtime.InteropServices;
using Easel.Platform.Graphics;
using RlShader = Raylib_cs.Shader;

namespace Easel.Platform.Backends.Raylib;

/// <summary>A compiled program with its uniform locations; a program that failed to compile is kept as failed.</summary>
internal sealed class GlShader : BackendResource
{
    private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);

    private GlShader(ReleaseQueue queue, RlShader program, bool failed)
        : base(queue)
    {
        Program = program;
        Failed = failed;
    }

    public RlShader Program { get; }

    public bool Failed { get; }

    public static unsafe GlShader Compile(ReleaseQueue queue, Easel.Platform.Graphics.Shader shader)
    {
        var vs = shader.VertexSource == null ? IntPtr.Zero : Marshal.StringToCoTaskMemUTF8(shader.VertexSource);
        var fs = shader.FragmentSource == null ? IntPtr.Zero : Marshal.StringToCoTaskMemUTF8(shader.FragmentSource);
        try
        {
            GlDraw.Flush();
            var program = Raylib_cs.Raylib.LoadShaderFromMemory((sbyte*)vs, (sbyte*)fs);
            // raylib falls back to its default program when compiling fails, so getting that id
            // back counts as failure, as does having no fragment source.
            var failed = shader.FragmentSource == null || program.Id == 0 || program.Id == Raylib_cs.Rlgl.GetShaderIdDefault();
            return new GlShader(queue, program, failed);
        }
        finally
        {
            Marshal.FreeCoTaskMem(vs);
            Marshal.FreeCoTaskMem(fs);
        }
    }

    public int Location(string uniform)
    {
        if (!_locations.TryGetValue(uniform, out var location))
        {
            location = Raylib_cs.Raylib.GetShaderLocation(Program, uniform);
            // A negative location, meaning the program has no such uniform, is cached too, so each
            // name is looked up once.
            _locations[uniform] = location;
        }

        return location;
    }

    protected override void Release()
    {
        // A failed program may be raylib's shared default, which other drawing still needs, so it
        // is not unloaded.
        if (!Failed)
        {
            Raylib_cs.Raylib.UnloadShader(Program);
        }
    }
}
