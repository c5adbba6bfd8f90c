// A fish eye: the middle stays as it is, and the rim falls away ever faster.
shader "Lumo/VFX/Barrel Hyper";
#include "Include/Lens.glsli"

float spread(float bend)
{
    return 1.0 / max(1.0 - 4.0 * bend, 0.001);
}
