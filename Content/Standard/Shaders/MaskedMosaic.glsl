// Coarse tiles where the mask is bright; without a mask, everywhere.
shader "Lumo/VFX/Masked Mosaic";
#include "Include/Picture.glsli"

property float _T = 0;
property float _Size = 4;
property float _Strength = 8;
property texture _Mask = white;

vec2 tileCenter(vec2 uv, float tileSize)
{
    vec2 tiles = pictureSize() / tileSize;
    return (floor(uv * tiles) + 0.5) / tiles;
}

vec4 effect(vec2 uv)
{
    // The mask is read once for each of the largest tiles, so that its edge never cuts through one.
    float largest = max(_Size * floor(_Strength * _T), 1.0);
    float mask = texture(_Mask, tiled(_Mask, tileCenter(uv, largest))).r;
    float tileSize = largest / ceil(1.0 / max(mask, 0.001) - 0.25);
    return source(tileSize > 1.0 && mask > 0.1 ? tileCenter(uv, tileSize) : uv);
}
