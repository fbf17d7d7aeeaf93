// The share of a solid piece's pixels left out (0: none), in an even pattern fixed to the screen:
// scenery in the way of the view shows what stands behind it and stays its own colour. For fragment
// stages, pasted in where one says #include "ScreenDoor.glsl".
uniform float screenDoor;

bool leftOut()
{
    // A 4 x 4 ordered pattern: each step of 1/16 leaves out one more pixel of every block of 16.
    const float order[16] = float[16](0.0, 8.0, 2.0, 10.0, 12.0, 4.0, 14.0, 6.0, 3.0, 11.0, 1.0, 9.0, 15.0, 7.0, 13.0, 5.0);
    ivec2 p = ivec2(mod(gl_FragCoord.xy, 4.0));
    return (order[p.y * 4 + p.x] + 0.5) / 16.0 < screenDoor;
}
