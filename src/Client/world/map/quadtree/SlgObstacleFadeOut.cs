using Engine;

namespace VorleHot.QuadTree;

/// <summary>Fades a decoration's sprites out over <see cref="fadeDuration"/> seconds, then destroys its object.</summary>
/// <remarks>Main thread only.</remarks>
public sealed class SlgObstacleFadeOut : Behaviour
{
    private const int FadedChildren = 3;

    /// <summary>The renderers to fade; saved with the template.</summary>
    public List<SpriteRenderer> srList = new();

    public bool fading;
    public float fadeDuration = 0.1f;
    public float fadeElapsed;

    public void SetFadeOut() => fading = true;

    /// <summary>Fills <see cref="srList"/> with the sprite renderers under children 0, 1 and 2, in that order.</summary>
    public void GetAllSpriteRenders()
    {
        srList.Clear();
        var t = Transform;
        for (var i = 0; i < FadedChildren && i < t.ChildCount; i++)
        {
            srList.AddRange(t.GetChild(i).GameObject.GetComponentsInChildren<SpriteRenderer>(includeInactive: true));
        }
    }

    protected override void Update()
    {
        if (!fading)
        {
            return;
        }

        fadeElapsed += Time.DeltaTime;
        if (fadeElapsed <= fadeDuration)
        {
            var t = fadeElapsed / fadeDuration;
            var alpha = t < 0 ? 1f : 1f - MathF.Min(t, 1f);
            foreach (var sr in srList)
            {
                if (Alive(sr))
                {
                    sr.Color = new Color(1, 1, 1, alpha);
                }
            }

            return;
        }

        fading = false;
        Destroy(GameObject);
    }
}
