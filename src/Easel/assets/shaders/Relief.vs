#version 330

// The relief grid: with _Displace 1 the flat grid stands out along z by the depth target; with _SwapChannels 1
// the target's rows are the picture's columns, as the depth runner writes them.
in vec3 vertexPosition;
in vec2 vertexTexCoord;

uniform mat4 mvp;
uniform sampler2D _DepthTex;
uniform float _DepthMultiplier;
uniform int _Displace;
uniform int _SwapChannels;

out vec2 fragTexCoord;
out vec3 fragPosition;
out float fragDepth;

void main()
{
    ivec2 size = textureSize(_DepthTex, 0);
    ivec2 grid = clamp(ivec2(floor(vertexTexCoord * vec2(size) + 0.5)), ivec2(0), size - 1);
    ivec2 texel = _SwapChannels == 1 ? ivec2(size.x - 1 - grid.y, grid.x) : grid;
    float depth = texelFetch(_DepthTex, texel, 0).r;
    vec3 position = vertexPosition;
    if (_Displace == 1)
    {
        position.z = _DepthMultiplier * depth;
    }

    fragTexCoord = vertexTexCoord;
    fragPosition = position;
    fragDepth = depth;
    gl_Position = mvp * vec4(position, 1.0);
}
