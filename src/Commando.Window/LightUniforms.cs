/*
 * Looks up a shader's uniform locations by name once, in the constructor, so that sending the
 * light later needs no name lookups. Set sends the values taken from the camera, eye, sun and
 * flash, and SetUnlit sends the switch on its own. Locations belong to one shader, so both must be
 * given the shader the constructor got.
 */
using System.Numerics;
using Raylib_cs;
using EngineCamera = Commando.Engine.Camera;

namespace Commando.Window;

/// <summary>
/// Where a lit shader takes the scene's sun, sky, fog, the muzzle flash and the unlit switch: the moving shapes'
/// shader and the level's both read them under the same names (the level's has its sun baked in, so no direction).
/// </summary>
internal readonly struct LightUniforms
{
    /// <summary>
    /// A default instance holds 0 here, which can be a real location, so it must not be used;
    /// MovingBatch checks IsReady first.
    /// </summary>
    private readonly int _viewPos, _sunDirection, _sunColor, _ambient, _fogColor, _fogDistance, _unlit, _flashPosition, _flashColor, _flashReach;

    /// <summary>
    /// A uniform the shader lacks gets location -1, as "unlit" does with MovingShader.
    /// </summary>
    public LightUniforms(Shader shader)
    {
        _viewPos = Raylib.GetShaderLocation(shader, "viewPos");
        _sunDirection = Raylib.GetShaderLocation(shader, "sunDirection");
        _sunColor = Raylib.GetShaderLocation(shader, "sunColor");
        _ambient = Raylib.GetShaderLocation(shader, "ambient");
        _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        _fogDistance = Raylib.GetShaderLocation(shader, "fogDistance");
        _unlit = Raylib.GetShaderLocation(shader, "unlit");
        _flashPosition = Raylib.GetShaderLocation(shader, "flashPosition");
        _flashColor = Raylib.GetShaderLocation(shader, "flashColor");
        _flashReach = Raylib.GetShaderLocation(shader, "flashReach");
    }

    public void Set(Shader shader, EngineCamera cam, Vector3 eye, Vector3 sun, (Vector3 Position, Vector3 Color, float Reach) flash)
    {
        Raylib.SetShaderValue(shader, _flashPosition, flash.Position, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _flashColor, flash.Color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _flashReach, flash.Reach, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, _viewPos, eye, ShaderUniformDataType.Vec3);
        // Skipped for a shader without a sun direction, whose location is -1.
        if (_sunDirection >= 0) Raylib.SetShaderValue(shader, _sunDirection, sun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _sunColor, new Vector3(cam.SunColor.R, cam.SunColor.G, cam.SunColor.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _ambient, new Vector3(cam.Ambient.R, cam.Ambient.G, cam.Ambient.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _fogColor, new Vector3(cam.Fog.R, cam.Fog.G, cam.Fog.B), ShaderUniformDataType.Vec3);
        // A distance of 0 or less reaches the shader as 0.01.
        Raylib.SetShaderValue(shader, _fogDistance, MathF.Max(0.01f, cam.FogDistance), ShaderUniformDataType.Float);
    }

    /// <summary>
    /// LitShader blends its light towards white by this amount: 0 is fully lit, 1 shows the plain
    /// colour, and light of 0.4 at 0.5 becomes 0.7.
    /// </summary>
    public void SetUnlit(Shader shader, float unlit) => Raylib.SetShaderValue(shader, _unlit, unlit, ShaderUniformDataType.Float);
}
