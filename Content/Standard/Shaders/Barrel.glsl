// Bulges the picture like an old glass screen, or with a negative _Sigma pinches it.
shader "Lumo/VFX/Barrel";
#include "Include/Lens.glsli"

float spread(float bend)
{
    return 1.0 + bend;
}
