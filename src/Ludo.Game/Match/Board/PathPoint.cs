using System.Numerics;
using Ludo.Runtime.Core;

namespace Ludo.Game.Match.Board;

/// <summary>
/// One square of the board. It knows which pawns stand on it and applies the arrival rules:
/// pairs (Master only), captures, and the layout that keeps every pawn on it visible.
/// </summary>
public sealed class PathPoint : Behaviour
{
    public bool Safe { get; set; }

    public readonly List<Pawn> Pawns = [];

    public float pathPointWidth { get; set; }

    public float pawnWidth { get; private set; }

    public float pathPointFillRate { get; set; } = 0.8f;

    public float rearPawnDisplayRate { get; set; } = 0.2f;

    public readonly List<Pawn> pawnsToKill = [];

    public bool hasPair { get; private set; }

    /// <summary>The route step of this square on its own path, for logs (index in its path).</summary>
    public int Index { get; set; }

    private GameMode RuleSet => GameManager.manager?.gameMode ?? GameMode.Classic;

    protected override void Created()
    {
        if (pathPointWidth <= 0)
            pathPointWidth = Node.Size.X;
    }

    public void AddPawn(Pawn pawn)
    {
        if (Pawns.Contains(pawn))
            return;
        if (pawnWidth == 0)
            pawnWidth = pawn.Node.Size.X;
        Pawns.Add(pawn);
        if (pawn.inPair && pawn.PairedPawn is { } partner && !Pawns.Contains(partner))
            Pawns.Add(partner);
        if (!Safe)
        {
            CheckMakePair(pawn);
        }
        else if (pawn.inPair)
        {
            pawn.OnPairRemoved();
            hasPair = false;
        }

        CheckKillEnemy(pawn);
        ResizePawns();
        if (pawn.inPair)
            hasPair = true;
    }

    public void RemovePawn(Pawn pawn)
    {
        if (!Pawns.Remove(pawn))
            return;
        pawn.Node.Scale = Vector2.One;
        if (pawn.inPair && pawn.PairedPawn is { } partner)
        {
            Pawns.Remove(partner);
            partner.Node.Scale = Vector2.One;
            hasPair = AnyPairOtherThan(pawn, partner);
        }

        ResizePawns();
    }

    public void CheckMakePair(Pawn pawn)
    {
        if (RuleSet != GameMode.Master)
            return;
        if (pawn.inPair)
        {
            hasPair = true;
            return;
        }

        foreach (var q in Pawns)
        {
            if (q != pawn && q.Player == pawn.Player && !q.inPair)
            {
                q.PairedPawn = pawn;
                q.inPair = true;
                pawn.inPair = true;
                pawn.PairedPawn = q;
                hasPair = true;
                return;
            }
        }
    }

    public void CheckKillEnemy(Pawn pawn)
    {
        if (Safe)
            return;
        pawnsToKill.Clear();
        pawnsToKill.AddRange(RuleSet == GameMode.Master ? CheckMasterKill(pawn) : CheckClassicKill(pawn));
        foreach (var victim in pawnsToKill.ToArray())
        {
            pawn.OnKillingEnemy(victim);
            victim.OnBeingKilled(pawn);
            RemovePawn(victim);
        }

        pawnsToKill.Clear();
    }

    /// <summary>Every pawn of another seat that is the only pawn of its seat here.</summary>
    public List<Pawn> CheckClassicKill(Pawn pawn)
    {
        var victims = new List<Pawn>();
        foreach (var other in Pawns)
        {
            if (other.Player == pawn.Player)
                continue;
            if (CountOfSeat(other.Player) == 1)
                victims.Add(other);
        }

        return victims;
    }

    public List<Pawn> CheckQuickKill(Pawn pawn) => CheckClassicKill(pawn);

    public List<Pawn> CheckMasterKill(Pawn pawn)
    {
        if (!pawn.inPair)
            return CheckClassicKill(pawn);
        var victims = new List<Pawn>();
        foreach (var other in Pawns)
        {
            if (other.Player != pawn.Player)
                victims.Add(other);
        }

        return victims;
    }

    public void ResizePawns()
    {
        var n = Pawns.Count;
        if (n == 0)
            return;
        var paired = 0;
        foreach (var p in Pawns)
        {
            if (p.inPair)
                paired++;
        }

        var visible = n - (paired / 2);
        var fill = pathPointFillRate * pathPointWidth;
        var slot = fill / ((rearPawnDisplayRate * (visible - 1)) + 1);
        var scale = pawnWidth > 0 ? slot / pawnWidth : 1f;
        Pawns.Sort(LayoutOrder);
        var centre = Node.Position;
        var d = 0;
        for (var i = 0; i < Pawns.Count; i++)
        {
            var p = Pawns[i];
            p.Node.Scale = new Vector2(scale, scale);
            if (p.inPair && p.PairedPawn is { } partner && Pawns.IndexOf(partner) is var at && at >= 0 && at < i)
            {
                p.Node.Position = partner.Node.Position;
                continue;
            }

            p.Node.Position = centre + new Vector2(((slot - fill) / 2) + (d * slot * rearPawnDisplayRate), 0);
            d++;
        }
    }

    private static int LayoutOrder(Pawn a, Pawn b)
    {
        var byCorner = a.Player.PlayerLocation.CompareTo(b.Player.PlayerLocation);
        return byCorner != 0 ? byCorner : string.CompareOrdinal(a.Node.Name, b.Node.Name);
    }

    private int CountOfSeat(Player seat)
    {
        var count = 0;
        foreach (var p in Pawns)
        {
            if (p.Player == seat)
                count++;
        }

        return count;
    }

    private bool AnyPairOtherThan(Pawn a, Pawn b)
    {
        foreach (var p in Pawns)
        {
            if (p.inPair && p != a && p != b)
                return true;
        }

        return false;
    }
}
