/*
 * Carries a scene's look between an object's public fields and the static render settings, in
 * either direction. Applying copies fields to settings and capturing copies settings to fields,
 * over the same list of values, so a value added to one method needs its counterpart in the other
 * or a captured preset will not restore it. The two effect flags gate both directions and are
 * themselves never captured, so they must be set before either call.
 */
using Engine;

namespace VorleHot;

/// <summary>
/// One preset of a scene's global look (skybox, ambient light, reflections, fog): <see cref="Apply"/> writes it into
/// the engine's render settings, <see cref="Cover"/> captures the current settings into it. The skybox and the fog
/// take part only when <see cref="skyboxEffect"/> and <see cref="fogEffect"/> say so.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class SceneConfigAsset : EngineObject
{
    /// <summary>A name of the preset for the people who make them; the code does not use it.</summary>
    public string path = "";
    /// <summary>
    /// While false, the stored skybox is neither written nor refreshed, and the scene keeps the one
    /// in force.
    /// </summary>
    public bool skyboxEffect;
    /// <summary>
    /// Null is passed on like any other value when the skybox takes part. Capturing stores the
    /// reference the settings return and makes no copy here.
    /// </summary>
    public Material? skybox;
    public Color subtractiveShadowColor = RenderSettings.DefaultSubtractiveShadowColor;
    public AmbientMode ambientMode = AmbientMode.Skybox;
    public float ambientIntensity = 1f;
    public Color ambientSkyColor = RenderSettings.DefaultAmbientSkyColor;
    public Color ambientEquatorColor = RenderSettings.DefaultAmbientEquatorColor;
    public Color ambientGroundColor = RenderSettings.DefaultAmbientGroundColor;
    public DefaultReflectionMode defaultReflectionMode = DefaultReflectionMode.Skybox;
    public int defaultReflectionResolution = 128;
    public Texture? customReflection;
    public float reflectionIntensity = 1f;
    public int reflectionBounces = 1;
    /// <summary>
    /// Differs from the fog switch below: false here leaves the scene's fog as it is, while true
    /// here with that switch false turns the fog off.
    /// </summary>
    public bool fogEffect;
    public bool fog;
    public Color fogColor = RenderSettings.DefaultFogColor;
    public FogMode fogMode = FogMode.ExponentialSquared;
    public float fogStartDistance;
    public float fogEndDistance = 300f;
    public float fogDensity = 0.01f;

    /// <summary>
    /// Values of an earlier preset survive where this one opts out: after a preset with fog density
    /// 0.05, one whose fog flag is false leaves 0.05 in force, whatever its own density field
    /// holds.
    /// </summary>
    public void Apply()
    {
        if (skyboxEffect)
        {
            RenderSettings.skybox = skybox;
        }

        // From here to the reflection bounces no flag applies, so even a preset left at its
        // defaults overwrites these settings.
        RenderSettings.subtractiveShadowColor = subtractiveShadowColor;
        RenderSettings.ambientMode = ambientMode;
        RenderSettings.ambientIntensity = ambientIntensity;
        RenderSettings.ambientSkyColor = ambientSkyColor;
        RenderSettings.ambientEquatorColor = ambientEquatorColor;
        RenderSettings.ambientGroundColor = ambientGroundColor;
        RenderSettings.defaultReflectionMode = defaultReflectionMode;
        RenderSettings.defaultReflectionResolution = defaultReflectionResolution;
        RenderSettings.customReflection = customReflection;
        RenderSettings.reflectionIntensity = reflectionIntensity;
        RenderSettings.reflectionBounces = reflectionBounces;
        if (fogEffect)
        {
            RenderSettings.fog = fog;
            RenderSettings.fogColor = fogColor;
            RenderSettings.fogMode = fogMode;
            RenderSettings.fogStartDistance = fogStartDistance;
            RenderSettings.fogEndDistance = fogEndDistance;
            RenderSettings.fogDensity = fogDensity;
        }
    }

    /// <summary>
    /// Overwrites the fields in place, so the preset's earlier values are lost. Only this object in
    /// memory changes; nothing is saved here.
    /// </summary>
    public void Cover()
    {
        if (skyboxEffect)
        {
            skybox = RenderSettings.skybox;
        }

        subtractiveShadowColor = RenderSettings.subtractiveShadowColor;
        ambientMode = RenderSettings.ambientMode;
        ambientIntensity = RenderSettings.ambientIntensity;
        ambientSkyColor = RenderSettings.ambientSkyColor;
        ambientEquatorColor = RenderSettings.ambientEquatorColor;
        ambientGroundColor = RenderSettings.ambientGroundColor;
        defaultReflectionMode = RenderSettings.defaultReflectionMode;
        defaultReflectionResolution = RenderSettings.defaultReflectionResolution;
        customReflection = RenderSettings.customReflection;
        reflectionIntensity = RenderSettings.reflectionIntensity;
        reflectionBounces = RenderSettings.reflectionBounces;
        // With the flag off the fog fields keep their old values, so turning it on later applies
        // those and not the fog seen at capture.
        if (fogEffect)
        {
            fog = RenderSettings.fog;
            fogColor = RenderSettings.fogColor;
            fogMode = RenderSettings.fogMode;
            fogStartDistance = RenderSettings.fogStartDistance;
            fogEndDistance = RenderSettings.fogEndDistance;
            fogDensity = RenderSettings.fogDensity;
        }
    }
}
