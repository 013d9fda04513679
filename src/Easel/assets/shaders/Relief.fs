#version 330

// Colours the relief by the picture (or by the depth as grey when _ColorIsDepth is 1) and shades its slopes
// with one light from the upper left, so the relief reads even from the front.
in vec2 fragTexCoord;
in vec3 fragPosition;
in float fragDepth;

uniform sampler2D _MainTex;
uniform float _Min;
uniform float _Max;
uniform float _LogNorm;
uniform int _ColorIsDepth;

out vec4 finalColor;

void main()
{
    vec3 colour;
    if (_ColorIsDepth == 1)
    {
        float t = clamp((fragDepth - _Min) / max(_Max - _Min, 1e-6), 0.0, 1.0);
        if (_LogNorm > 1.0)
        {
            t = log(1.0 + t * (_LogNorm - 1.0)) / log(_LogNorm);
        }

        colour = vec3(t);
    }
    else
    {
        colour = texture(_MainTex, fragTexCoord).rgb;
    }

    vec3 normal = normalize(cross(dFdx(fragPosition), dFdy(fragPosition)));
    if (normal.z < 0.0)
    {
        normal = -normal;
    }

    vec3 light = normalize(vec3(-0.5, 0.6, 1.0));
    float shade = 0.42 + 0.73 * max(dot(normal, light), 0.0);
    finalColor = vec4(clamp(colour * shade, 0.0, 1.0), 1.0);
}
