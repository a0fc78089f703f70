using System.Numerics;
using Ludo.Runtime.Core;

namespace Ludo.Game.Match.Board;

/// <summary>
/// One square of the board as shown: which pawns stand on it, and the layout that keeps every
/// pawn on it visible (a pair shows as one). What happens on arrival is the rules' to say.
/// </summary>
public sealed class PathPoint : Behaviour
{
    public bool Safe { get; set; }

    public List<Pawn> Pawns { get; } = [];

    public float PathPointWidth { get; set; }

    public float PawnWidth { get; set; }

    public float PathPointFillRate { get; set; } = 0.8f;

    public float RearPawnDisplayRate { get; set; } = 0.2f;

    /// <summary>A pair stands here.</summary>
    public bool HasPair
    {
        get
        {
            foreach (var p in Pawns)
            {
                if (p.DrawnInPair)
                    return true;
            }

            return false;
        }
    }

    /// <summary>The route step of this square on its own path, for logs (index in its path).</summary>
    public int Index { get; set; }

    protected override void Created()
    {
        if (PathPointWidth <= 0)
            PathPointWidth = Node.Size.X;
    }

    public void AddPawn(Pawn pawn)
    {
        if (Pawns.Contains(pawn))
            return;
        if (PawnWidth == 0)
            PawnWidth = pawn.Node.Size.X;
        Pawns.Add(pawn);
        if (pawn.DrawnInPair && pawn.DrawnPartner is { } partner && !Pawns.Contains(partner))
            Pawns.Add(partner);
        ResizePawns();
    }

    public void RemovePawn(Pawn pawn)
    {
        if (!Pawns.Remove(pawn))
            return;
        pawn.Node.Scale = Vector2.One;
        if (pawn.DrawnInPair && pawn.DrawnPartner is { } partner)
        {
            Pawns.Remove(partner);
            partner.Node.Scale = Vector2.One;
        }

        ResizePawns();
    }

    /// <summary>Nobody stands here any more (the board is about to be shown from a state).</summary>
    public void Clear() => Pawns.Clear();

    public void ResizePawns()
    {
        var n = Pawns.Count;
        if (n == 0)
            return;
        var paired = 0;
        foreach (var p in Pawns)
        {
            if (p.DrawnInPair)
                paired++;
        }

        var visible = n - (paired / 2);
        var fill = PathPointFillRate * PathPointWidth;
        var slot = fill / ((RearPawnDisplayRate * (visible - 1)) + 1);
        var scale = PawnWidth > 0 ? slot / PawnWidth : 1f;
        Pawns.Sort(LayoutOrder);
        var centre = Node.Position;
        var d = 0;
        for (var i = 0; i < Pawns.Count; i++)
        {
            var p = Pawns[i];
            p.Node.Scale = new Vector2(scale, scale);
            if (p.DrawnInPair && p.DrawnPartner is { } partner && Pawns.IndexOf(partner) is var at && at >= 0 && at < i)
            {
                p.Node.Position = partner.Node.Position;
                continue;
            }

            p.Node.Position = centre + new Vector2(((slot - fill) / 2) + (d * slot * RearPawnDisplayRate), 0);
            d++;
        }
    }

    private static int LayoutOrder(Pawn a, Pawn b)
    {
        var byCorner = a.Player.PlayerLocation.CompareTo(b.Player.PlayerLocation);
        return byCorner != 0 ? byCorner : string.CompareOrdinal(a.Node.Name, b.Node.Name);
    }
}
