#version 330

// Deliberately broken: a type mismatch and a missing bracket, for the fallback tests.

in vec2 fragTexCoord;
uniform float _FillAmount;
out vec4 finalColor;

void main()
{
    vec3 colour = _FillAmount * fragTexCoord;
    finalColor = vec4(colour, 1.0;
}
