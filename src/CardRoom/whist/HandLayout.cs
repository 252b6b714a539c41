using System.Numerics;
using CardRoom.Platform;

namespace CardRoom.Whist;

/// <summary>
/// Fans a container's cards along its own x axis in child order, the first card on the viewer's left
/// (a hand turned face up mirrors its axis, so the layout mirrors back). Cards glide into place;
/// a card flying in by a move is left alone until it lands. A raised (selected) card stands out.
/// </summary>
public sealed class HandLayout : Component
{
    public float Spacing = 0.55f;
    public float MaxLength = 7f;
    public float DepthStep = 0.01f;
    public float Raise = 0.35f;
    public float Glide = 0.08f;
    /// <summary>Piles: cards stack with a small offset instead of fanning.</summary>
    public bool Stack;

    protected internal override bool WantsUpdate => true;

    protected internal override void Update(float deltaTime)
    {
        int n = Node.ChildCount;
        if (n == 0) return;
        float step = Stack ? 0.04f : Spacing;
        if (!Stack && n > 1 && step * (n - 1) > MaxLength) step = MaxLength / (n - 1);
        float mirror = Node.Mirrors(Node.Euler.Y) ? -1 : 1;
        float start = -step * (n - 1) / 2;
        float k = Glide <= 0 ? 1 : Math.Clamp(deltaTime / Glide, 0, 1);
        for (int i = 0; i < n; i++)
        {
            var card = Node.GetChild(i);
            float lift = !Stack && card.LocalScale.X > GameManager.CardScale + 1 ? Raise : 0;
            var target = new Vector3((start + i * step) * mirror, Stack ? i * 0.02f : lift, -(i + 1) * DepthStep);
            var now = card.LocalPosition;
            if (now == target || World.Tweens.IsAnimating(card, TweenProperty.Position)) continue;
            // Close enough is there: a settled hand costs nothing more each frame.
            card.LocalPosition = Vector3.DistanceSquared(now, target) < 1e-6f ? target : Vector3.Lerp(now, target, k);
        }
    }
}
