using System.Numerics;
using Engine.SceneGraph;
using Engine.Tweening;
using KelpEngine;

namespace VaraVudez.Lullo;

/// <summary>
/// Flying coins: its first ten children burst out around the midpoint between here and the target,
/// five to each side, one after another, then all fly to the target and vanish. Plays whenever it is enabled.
/// </summary>
public sealed class CoinScreenAnim : Component
{
    const int Coins = 10;
    const float FlightTime = 0.7f;

    /// <summary>Where the coins go (the coin counter).</summary>
    public Transform? TrTarget;

    /// <summary>The centre of the burst, recomputed on every play.</summary>
    public Vector3 TmpCoinPoint;

    /// <summary>Half-widths of the random scatter, in world units.</summary>
    public float _offsetX = 1f;
    public float _offsetY = 1f;

    /// <summary>Random source of the scatter; tests give a seeded one.</summary>
    internal Random Random { get; set; } = new();

    protected override void OnEnabled() => Play();

    public void Play()
    {
        if (TrTarget == null) return;
        var target = TrTarget.Position;
        TmpCoinPoint = (target + Transform.Position) / 2f;
        int count = Math.Min(Coins, Transform.ChildCount);
        for (int i = 0; i < count; i++)
        {
            float delay = 0.1f * (i % 5 + 1);
            var offset = new Vector3(Range(_offsetX), Range(_offsetY), 0);
            var scatter = i < 5 ? TmpCoinPoint + offset : TmpCoinPoint - offset;
            Fly(Transform.GetChild(i), scatter, target, delay);
        }
    }

    void Fly(Transform coin, Vector3 scatter, Vector3 target, float delay)
    {
        coin.LocalPosition = Vector3.Zero;
        coin.SceneObject.SetActive(true);
        float burst = FlightTime - Range(0.1f);
        KilnExtend.Invoke(SceneObject, delay, () => coin.TweenMove(scatter, burst).SetEase(Ease.Linear));
        KilnExtend.Invoke(SceneObject, FlightTime + delay - 0.2f - Range(0.1f), () =>
        {
            coin.KillTweens();
            coin.TweenMove(target, FlightTime).SetEase(Ease.Linear).OnComplete(() => coin.SceneObject.SetActive(false));
        });
    }

    // Uniform in [-half, half].
    float Range(float half) => (float)(Random.NextDouble() * 2 - 1) * half;
}
