#version 330

// Colour grading of a camera's picture: exposure scales, brightness lifts, contrast spreads the
// result around mid-grey. Exposure 1, brightness 0 and contrast 0 leave every pixel as it was.

in vec2 fragTexCoord;

uniform sampler2D texture0;
uniform float _PPExposure; // = 1
uniform float _PPBrightness; // = 0
uniform float _PPContrast; // = 0

out vec4 finalColor;

void main()
{
    vec3 color = texture(texture0, fragTexCoord).rgb;
    color *= _PPExposure;
    color += vec3(_PPBrightness);
    // A contrast of 0.3 spreads the tones 30 % further from grey; -1 would flatten them to grey.
    color = (color - 0.5) * max(1.0 + _PPContrast, 0.0) + 0.5;
    // The screen copy may hold partial alpha from blended draws; the screen gets it opaque.
    finalColor = vec4(clamp(color, 0.0, 1.0), 1.0);
}
