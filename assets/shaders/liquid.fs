#version 330

// The charge display's liquid: filled below a surface that waves as a sine whose phase moves
// with time x wave speed, clipped to the button's rounded shape, with edges smoothed over one
// pixel. The four parameters come from the liquid button every frame; the size, corner radius
// and time come from the window host.

in vec2 fragTexCoord;
in vec4 fragColor;

uniform float _FillAmount;
uniform float _WaveSpeed;
uniform float _WaveFrequency;
uniform float _WaveHeight;

uniform float uTime;
uniform vec2 uSize;
uniform float uRadius;

out vec4 finalColor;

const float TAU = 6.28318531;

// signed distance from p to a rounded box centred on the origin
float roundedBox(vec2 p, vec2 halfSize, float radius)
{
    vec2 q = abs(p) - halfSize + vec2(radius);
    return length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - radius;
}

void main()
{
    vec2 uv = fragTexCoord;
    float fill = clamp(_FillAmount, 0.0, 1.0);

    // the wave settles as the liquid nears empty or full, so neither shows a crest
    float calm = clamp(fill * 10.0, 0.0, 1.0) * clamp((1.0 - fill) * 10.0, 0.0, 1.0);
    float surface = fill + _WaveHeight * calm * sin(uv.x * _WaveFrequency * TAU + uTime * _WaveSpeed);

    float height = 1.0 - uv.y;
    float depth = surface - height;
    float liquid = clamp(depth / max(fwidth(height), 1e-5) + 0.5, 0.0, 1.0);

    float radius = min(uRadius, 0.5 * min(uSize.x, uSize.y));
    float d = roundedBox((uv - 0.5) * uSize, 0.5 * uSize, radius);
    float inside = clamp(0.5 - d / max(fwidth(d), 1e-5), 0.0, 1.0);

    // a lighter band just under the surface catches the light
    float band = clamp(depth / 0.08, 0.0, 1.0);
    vec3 lit = mix(min(fragColor.rgb * 1.3 + 0.12, vec3(1.0)), fragColor.rgb, band);
    vec4 full = vec4(lit, fragColor.a);
    vec4 empty = vec4(fragColor.rgb * 0.28, fragColor.a * 0.55);

    vec4 color = mix(empty, full, liquid);
    finalColor = vec4(color.rgb, color.a * inside);
}
