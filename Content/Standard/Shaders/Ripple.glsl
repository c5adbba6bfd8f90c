// Rings spread from the middle without end.
shader "Lumo/VFX/Ripple";
#include "Include/Ripples.glsli"

float height(float radius)
{
    return _T;
}
