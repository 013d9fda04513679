#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
out vec4 finalColor;

uniform sampler2D _MainTex;
uniform vec4 _MainTex_TexelSize;
uniform sampler2D _BrushTex;
uniform vec4 _sPos;
uniform vec4 _size;
uniform vec4 _color;

// Every stamp rewrites the whole canvas: outside the stamp square the canvas passes through untouched;
// inside, the brush picture's alpha (times the colour's) weighs the colour over the canvas.
void main()
{
    vec4 canvas = texture(_MainTex, fragTexCoord);
    vec2 pixel = fragTexCoord * _MainTex_TexelSize.zw;
    vec2 b = (pixel - _sPos.xy) / max(_size.xy, vec2(1e-4));
    if (b.x < 0.0 || b.y < 0.0 || b.x >= 1.0 || b.y >= 1.0)
    {
        finalColor = canvas;
        return;
    }

    float w = texture(_BrushTex, b).a * _color.a;
    finalColor = vec4(mix(canvas.rgb, _color.rgb, w), canvas.a + (1.0 - canvas.a) * w);
}
