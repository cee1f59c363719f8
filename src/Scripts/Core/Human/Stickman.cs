using CounterRivals.Enums;
using CounterRivals.Manager;
using CounterRivals.Platform;

namespace CounterRivals.Core.Humans;

/// <summary>
/// A character's stick-figure body: baked clips in <see cref="HumanAnimationType"/> order, the team colour on the
/// first material of its renderer, and the job outfits under child 0 → child 0, in <see cref="JobType"/> order.
/// </summary>
public sealed class Stickman : Component
{
    public BakedAnimator? bakedAnimator;
    public ShapeRenderer? meshRenderer;

    /// <summary>Shows only the outfit of <paramref name="_jobType"/>.</summary>
    public void SetSkin(JobType _jobType)
    {
        if (Transform.ChildCount == 0 || Transform.GetChild(0).ChildCount == 0) return;
        var outfits = Transform.GetChild(0).GetChild(0);
        for (int i = 0; i < outfits.ChildCount; i++) outfits.GetChild(i).GameObject.SetActive(false);
        int job = (int)_jobType;
        if (job >= 0 && job < outfits.ChildCount) outfits.GetChild(job).GameObject.SetActive(true);
    }

    /// <summary>Puts team body material <paramref name="_index"/> (a <see cref="TeamType"/> value) first on the renderer.</summary>
    public void ChangeColor(int _index)
    {
        var table = ReferenceManager.Instance?.m_sitckmanArray;
        if (meshRenderer is null || table is null || _index < 0 || _index >= table.Length) return;
        var materials = meshRenderer.SharedMaterials;
        if (materials.Length == 0) materials = new Material[1];
        materials[0] = table[_index];
        meshRenderer.SharedMaterials = materials;
    }

    /// <summary>Cross-fades the body to clip <paramref name="clip"/>.</summary>
    public void Play(int clip) => bakedAnimator?.CrossFade(clip);
}
