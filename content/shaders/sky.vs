#version 330

// A screen-filling quad; each corner carries the view ray through it.

in vec3 vertexPosition;

uniform vec3 _SkyRight;
uniform vec3 _SkyUp;
uniform vec3 _SkyForward;

out vec3 fragRay;

void main()
{
    fragRay = _SkyForward + vertexPosition.x * _SkyRight + vertexPosition.y * _SkyUp;
    // On the far plane (depth 1), so it shows only where the cleared depth is still untouched.
    gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
}
