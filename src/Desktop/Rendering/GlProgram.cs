/*
 * Builds a shader program from vertex and fragment source and sets its uniforms by name. The
 * constructor compiles both stages and links them, and throws with the driver's log if a step
 * fails. The Set overloads find their uniform through Location and write to whichever program is
 * current, so call Use first. All of it, Dispose included, needs the GL context current on the
 * calling thread.
 */
using System.Numerics;
using Silk.NET.OpenGL;

namespace Vantorelle.Desktop.Rendering;

/// <summary>A linked shader program with its uniform locations looked up once and kept.</summary>
internal sealed unsafe class GlProgram : IDisposable
{
    private readonly GL _gl;
    private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);

    public GlProgram(GL gl, string name, string vertex, string fragment)
    {
        _gl = gl;
        var vs = Compile(ShaderType.VertexShader, vertex, name);
        var fs = Compile(ShaderType.FragmentShader, fragment, name);
        Handle = gl.CreateProgram();
        gl.AttachShader(Handle, vs);
        gl.AttachShader(Handle, fs);
        gl.LinkProgram(Handle);
        gl.GetProgram(Handle, ProgramPropertyARB.LinkStatus, out var linked);
        // A shader still attached is only marked for deletion and goes with the program. Doing
        // this before the link check covers both outcomes.
        gl.DeleteShader(vs);
        gl.DeleteShader(fs);
        if (linked == 0) throw new InvalidOperationException($"The {name} program did not link: {gl.GetProgramInfoLog(Handle)}");
    }

    public uint Handle { get; }

    public void Use() => _gl.UseProgram(Handle);

    public int Location(string name)
    {
        // A name the program doesn't use gives -1, which is cached like any other. GL ignores
        // writes to -1, so setting such a uniform does nothing.
        if (!_locations.TryGetValue(name, out var location))
            _locations[name] = location = _gl.GetUniformLocation(Handle, name);
        return location;
    }

    public void Set(string name, int value) => _gl.Uniform1(Location(name), value);
    public void Set(string name, float value) => _gl.Uniform1(Location(name), value);
    public void Set(string name, Vector2 value) => _gl.Uniform2(Location(name), value.X, value.Y);
    public void Set(string name, Vector3 value) => _gl.Uniform3(Location(name), value.X, value.Y, value.Z);
    public void Set(string name, Vector4 value) => _gl.Uniform4(Location(name), value.X, value.Y, value.Z, value.W);

    /// <summary>A row-vector matrix, handed over as it lies in memory: GLSL then computes M * v for our v * M.</summary>
    public void Set(string name, Matrix4x4 value) => _gl.UniformMatrix4(Location(name), 1, false, (float*)&value);

    /// <summary>
    /// Fills a uniform array from its first element. The count is in vectors, not floats: four
    /// vectors pass 4, though 16 floats are read.
    /// </summary>
    public void Set(string name, ReadOnlySpan<Vector4> values)
    {
        fixed (Vector4* p = values) _gl.Uniform4(Location(name), (uint)values.Length, (float*)p);
    }

    private uint Compile(ShaderType type, string source, string name)
    {
        var shader = _gl.CreateShader(type);
        _gl.ShaderSource(shader, source);
        _gl.CompileShader(shader);
        _gl.GetShader(shader, ShaderParameterName.CompileStatus, out var ok);
        if (ok == 0)
            throw new InvalidOperationException($"The {name} {type} did not compile: {_gl.GetShaderInfoLog(shader)}");
        return shader;
    }

    public void Dispose() => _gl.DeleteProgram(Handle);
}
