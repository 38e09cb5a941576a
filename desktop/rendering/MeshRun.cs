using System.Numerics;
using Raylib_cs;

namespace Quendrix.Desktop.Rendering;

/// <summary>
/// A run of meshes drawn with one shader, as raylib's DrawMesh draws each (the same uniforms, the
/// same matrices worked out the same way), but with the shader and the colour left bound from one
/// mesh to the next. DrawMesh unbinds all of it after every mesh, and a software
/// rasteriser sets its whole pipeline up again on each bind, on the thread that draws.
/// </summary>
internal unsafe struct MeshRun
{
    private readonly Shader _shader;
    private readonly Matrix4x4 _view;
    private readonly Matrix4x4 _projection;
    private readonly bool _textured;
    private uint _texture;
    private Color _color;
    private bool _colored;

    /// <param name="shader">The shader every mesh of the run is drawn with.</param>
    /// <param name="textured">Whether the shader reads its mesh's texture (a depth pass does not).</param>
    public MeshRun(Shader shader, bool textured)
    {
        _shader = shader;
        _textured = textured;
        _view = Rlgl.GetMatrixModelview();
        _projection = Rlgl.GetMatrixProjection();
        Rlgl.EnableShader(shader.Id);
        int viewLoc = shader.Locs[(int)ShaderLocationIndex.MatrixView];
        if (viewLoc != -1)
        {
            Rlgl.SetUniformMatrix(viewLoc, _view);
        }

        int projectionLoc = shader.Locs[(int)ShaderLocationIndex.MatrixProjection];
        if (projectionLoc != -1)
        {
            Rlgl.SetUniformMatrix(projectionLoc, _projection);
        }

        int sampler = shader.Locs[(int)ShaderLocationIndex.MapAlbedo];
        if (textured && sampler != -1)
        {
            int slot = 0;
            Rlgl.SetUniform(sampler, &slot, (int)ShaderUniformDataType.Int, 1);
        }
    }

    public void Draw(Mesh mesh, Matrix4x4 model, uint texture, Color color)
    {
        int* locs = _shader.Locs;
        if (!_colored || color.R != _color.R || color.G != _color.G || color.B != _color.B || color.A != _color.A)
        {
            _color = color;
            _colored = true;
            int colorLoc = locs[(int)ShaderLocationIndex.ColorDiffuse];
            if (colorLoc != -1)
            {
                var values = new Vector4(color.R / 255f, color.G / 255f, color.B / 255f, color.A / 255f);
                Rlgl.SetUniform(colorLoc, &values, (int)ShaderUniformDataType.Vec4, 1);
            }
        }

        int modelLoc = locs[(int)ShaderLocationIndex.MatrixModel];
        if (modelLoc != -1)
        {
            Rlgl.SetUniformMatrix(modelLoc, model);
        }

        var modelView = Raymath.MatrixMultiply(model, _view);
        int normalLoc = locs[(int)ShaderLocationIndex.MatrixNormal];
        if (normalLoc != -1)
        {
            Rlgl.SetUniformMatrix(normalLoc, Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
        }

        if (_textured)
        {
            // Bound each time (a texture uploaded on its first use mid-run unbinds the slot); binding
            // the texture that is bound already costs the driver nothing.
            _texture = texture;
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(texture);
        }

        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(modelView, _projection));
        if (mesh.Indices != null)
        {
            Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        }
        else
        {
            Rlgl.DrawVertexArray(0, mesh.VertexCount);
        }
    }

    /// <summary>Leaves the state as DrawMesh does after a mesh: nothing bound.</summary>
    public readonly void End()
    {
        if (_texture != 0)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.DisableTexture();
        }

        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
        Rlgl.SetMatrixModelView(_view);
        Rlgl.SetMatrixProjection(_projection);
    }
}
