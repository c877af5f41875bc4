using System.Numerics;
using SandDollar.Engine;
using SandDollar.Game.Core.Items;

namespace SandDollar.Autoplay;

/// <summary>
/// The scripted player's plan, as rules tried in order: buy what a popup offers when nothing on the
/// sand is worth more; pay for an open machine or place it can afford; look in on an upgrade spot or
/// tap the advert board when the next price is too far off; pick up coins close by; bring a waiting
/// visitor what it asks for, then an empty deck chair its towel; sweep a beach strewn with coins;
/// drop a stack nobody wants into the trash can; fetch what is wanted from the machine that makes
/// it; pick up the other coins; look around while the beach is new; stock up on what some place
/// uses; pay into the cheapest open zone; and, with nothing else, look at the rest of the beach.
/// </summary>
public static class Errands
{
    /// <summary>A coin within this distance of the spot the player walked to counts as still lying there.</summary>
    private const float CoinGone = 0.6f;

    /// <summary>The longest the player means to go without something new: a purchase or an upgrade.</summary>
    public const double PatienceSeconds = 110.0;

    /// <summary>
    /// The most a wait-breaking upgrade may cost, as a share of what the player earns in its patience:
    /// the rest of those earnings keeps going to the next purchase.
    /// </summary>
    public const double BreakShare = 0.85;

    /// <summary>Seconds short of its patience at which the player sets out for an upgrade: the walk there takes time too.</summary>
    public const double WalkAllowance = 25.0;

    /// <summary>
    /// What the player would spend on an upgrade now. Nothing while the next purchase comes soon
    /// enough by saving; once saving would take it past its patience, an upgrade small enough
    /// that the purchase still comes in time; once it has waited nearly that long already,
    /// a small one that breaks the wait without setting the purchase far back. With no pay zone open, all of it.
    /// </summary>
    public static int UpgradeBudget(BeachSight sight, PayZoneView? next, double now)
    {
        ArgumentNullException.ThrowIfNull(sight);
        if (next is not { } zone)
        {
            return sight.Balance;
        }

        if (zone.Remaining <= sight.Balance)
        {
            return 0;
        }

        var waited = now - sight.LastProgressAt;
        var rate = Math.Max(sight.EarnRate, 0.5);
        if (waited >= PatienceSeconds - WalkAllowance)
        {
            // Something small breaks the wait; a price that would set the purchase far back does not.
            return (int)Math.Min(sight.Balance, BreakShare * PatienceSeconds * rate);
        }

        var wait = (zone.Remaining - sight.Balance) / rate;
        if (waited + wait <= PatienceSeconds)
        {
            return 0;
        }

        return (int)Math.Clamp(sight.Balance + (PatienceSeconds * rate) - zone.Remaining, 0, sight.Balance);
    }

    /// <summary>Coins this close are picked up before anything but a purchase.</summary>
    public const float NearCoin = 5f;

    /// <summary>With this many coins on the sand, they are swept up before more goods are fetched.</summary>
    public const int ManyCoins = 6;

    /// <summary>What the player keeps in hand before it walks to a spot it has not looked at yet.</summary>
    public const int UnknownPriceHope = 100;

    /// <summary>Seconds out of sight after which a place may have a visitor waiting at it again.</summary>
    public const double LookInAfter = 12.0;

    /// <summary>Seconds after which something never served yet that a place waits for is fetched before anything nearer.</summary>
    public const double LongWaited = 60.0;

    /// <summary>With this many places free, more visitors are worth paying for.</summary>
    public const int FreePlacesForAdvert = 2;

    public static Errand? Choose(BeachSight sight, IRandomSource random, double now) => Choose(sight, random, now, PlayerProfile.Expert);

    public static Errand? Choose(BeachSight sight, IRandomSource random, double now, PlayerProfile profile)
    {
        ArgumentNullException.ThrowIfNull(sight);
        ArgumentNullException.ThrowIfNull(random);
        ArgumentNullException.ThrowIfNull(profile);
        var here = sight.PlayerPosition;
        var cheapestZone = Cheapest(sight);

        // Offers are on the screen only while the player stands where a popup opens.
        var budget = UpgradeBudget(sight, cheapestZone, now);
        OfferView? bestOffer = null;
        foreach (var offer in sight.Offers)
        {
            if (offer.CanPress && offer.Price <= budget && (bestOffer is null || offer.Price < bestOffer.Value.Price))
            {
                bestOffer = offer;
            }
        }

        if (bestOffer is { } chosen)
        {
            return new Errand
            {
                What = $"buy {chosen.What} for {chosen.Price}",
                Target = here,
                GiveUpAt = now + 2,
                IsDone = _ => false,
                Button = chosen.Button,
            };
        }

        if (cheapestZone is { } affordable && affordable.Remaining <= sight.Balance)
        {
            return PayInto(affordable, now, sight.Balance);
        }

        // The next price is too far off to wait for: an upgrade is worth more now.
        if (budget > 0 && Advert(sight, budget) is { } board && (UpgradeSpot(sight, random, budget) is not { } cheaper || (sight.RememberedPrice(cheaper) ?? UnknownPriceHope) >= board.Price))
        {
            return TapBoard(board, now);
        }

        // Standing on a spot whose popup shows nothing to press (what it offers was just pressed for
        // nothing), looking at it again would end at once, again and again: something else first.
        if (budget > 0 && UpgradeSpot(sight, random, budget) is { } spot && !(sight.Offers.Count > 0 && Vector3.DistanceSquared(Flat(here), Flat(spot)) < 1.5f * 1.5f))
        {
            return new Errand
            {
                What = "look at upgrades",
                Target = spot,
                Reach = 1f,
                Stop = 0.2f,
                GiveUpAt = now + 12,
                // Done once standing there and its popup was read; what another popup shows on the way is not this spot's.
                IsDone = s => Vector3.DistanceSquared(Flat(s.PlayerPosition), Flat(spot)) < 1.5f * 1.5f && (s.Offers.Count > 0 || s.RememberedPrice(spot) == 0),
            };
        }

        // Coins close by are picked up on the way; a beach strewn with them is swept before the next fetch.
        if (Nearest(sight.Coins, here) is { } near && Vector3.Distance(near, here) <= NearCoin)
        {
            return PickUp(near, here, now);
        }

        // Visitors who wait come first; an empty chair is towelled when no visitor waits for what is carried.
        if ((Nearest(sight.Wishes, here, w => w.Waiting && sight.Carried(w.Kind) > 0) ?? Nearest(sight.Wishes, here, w => sight.Carried(w.Kind) > 0)) is { } wish)
        {
            return Bring(wish, now);
        }

        if (sight.Coins.Count >= ManyCoins && Nearest(sight.Coins, here) is { } strewn)
        {
            return PickUp(strewn, here, now);
        }

        if (Dump(sight, now) is { } dump)
        {
            return dump;
        }

        if (Fetch(sight, here, now) is { } fetch)
        {
            return fetch;
        }

        // What is carried but not seen wanted: the places that take it may have visitors by now.
        if (LookIn(sight, sight.CarriedKinds(), now) is { } round)
        {
            return round;
        }

        if (Nearest(sight.Coins, here) is { } coin)
        {
            return PickUp(coin, here, now);
        }

        if (sight.Ground.Known < profile.CuriousUntil && LookAround(sight, here, now) is { } look)
        {
            return look;
        }

        if (StockUp(sight, here, now) is { } stock)
        {
            return stock;
        }

        if (LookIn(sight, Kinds.All, now) is { } rounds)
        {
            return rounds;
        }

        // Walking over to pay in a few coins is worth it only for a good part of the price.
        if (cheapestZone is { } zoneToFill && sight.Balance > 0 && sight.Balance * 2 >= zoneToFill.Remaining)
        {
            return PayInto(zoneToFill, now, sight.Balance);
        }

        return LookAround(sight, here, now);
    }

    private static Errand Bring(WishView wish, double now)
    {
        var place = wish.Place;
        var kind = wish.Kind;
        return new Errand
        {
            What = $"bring a {Name(kind)}",
            Target = wish.At,
            Reach = 2f,
            GiveUpAt = now + 15,
            IsDone = s => s.Carried(kind) == 0 || !StillWaits(s, place),
        };
    }

    /// <summary>
    /// A full stack that nothing seen waits for goes into the trash can when something else is
    /// wanted and could be fetched, or when no place seen ever takes what it holds.
    /// </summary>
    private static Errand? Dump(BeachSight sight, double now)
    {
        if (sight.TrashCan is not { } can || sight.CarriedCount < sight.CarryCapacity || sight.CarriedCount == 0)
        {
            return null;
        }

        var otherWanted = false;
        foreach (var wish in sight.Wishes)
        {
            if (sight.Carried(wish.Kind) > 0)
            {
                return null;
            }

            otherWanted |= HasTray(sight, wish.Kind);
        }

        var anyUse = false;
        foreach (var kind in Enum.GetValues<ResourceType>())
        {
            anyUse |= sight.Carried(kind) > 0 && Uses(sight, kind);
        }

        if (!otherWanted && anyUse)
        {
            return null;
        }

        return new Errand
        {
            What = "drop the stack in the trash can",
            Target = can,
            Reach = 2f,
            Stop = 0.3f,
            GiveUpAt = now + 20,
            IsDone = s => s.CarriedCount == 0,
        };
    }

    /// <summary>Whether some place seen takes items of <paramref name="kind"/>.</summary>
    private static bool Uses(BeachSight sight, ResourceType kind) => kind switch
    {
        ResourceType.TOWEL => sight.KnowsChairs,
        ResourceType.LIFEBUOY or ResourceType.SURF or ResourceType.SNORKEL => sight.KnowsSwimming,
        ResourceType.BUOY => sight.KnowsBuoySpots,
        _ => false,
    };

    private static bool HasTray(BeachSight sight, ResourceType kind)
    {
        foreach (var tray in sight.Trays)
        {
            if (tray.Kind == kind)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Walks towards the place out of sight longest that takes something of <paramref name="kinds"/>, until it shows.</summary>
    private static Errand? LookIn(BeachSight sight, Kinds kinds, double now)
    {
        if (kinds == Kinds.None || sight.StalestPlace(LookInAfter, kinds) is not { } at)
        {
            return null;
        }

        return new Errand
        {
            What = "look in on the places",
            Target = at,
            Reach = 2f,
            Stop = 1f,
            GiveUpAt = now + 15,
            IsDone = s => s.InSight(at),
        };
    }

    /// <summary>Walks over to the nearest ground not seen yet, to see what is there.</summary>
    private static Errand? LookAround(BeachSight sight, Vector3 here, double now)
    {
        if (sight.Ground.NearestUnseen(here) is not { } unseen)
        {
            return null;
        }

        return new Errand
        {
            What = "look around",
            Target = unseen,
            Reach = 1f,
            Stop = 0.5f,
            GiveUpAt = now + 12,
            IsDone = s => s.Ground.IsSeen(unseen),
            GaveUp = s => s.Ground.MarkSeen(unseen),
            LooksAround = true,
        };
    }

    /// <summary>
    /// The advert board, when its last seen price fits the budget and the beach has room for more
    /// visitors (places stand free, so visitors who come more often are served and pay), or when
    /// every upgrade spot seen has nothing left to sell.
    /// </summary>
    private static BoardView? Advert(BeachSight sight, int budget)
    {
        if (sight.FreePlaces < FreePlacesForAdvert && !SoldOut(sight))
        {
            return null;
        }

        foreach (var board in sight.Boards)
        {
            if (board.Price is { } price && price > 0 && price <= budget)
            {
                return board;
            }
        }

        return null;
    }

    /// <summary>Whether every upgrade spot seen was found with nothing more to sell.</summary>
    private static bool SoldOut(BeachSight sight)
    {
        foreach (var spot in sight.UpgradeSpots)
        {
            if (sight.RememberedPrice(spot) != 0)
            {
                return false;
            }
        }

        return sight.UpgradeSpots.Count > 0;
    }

    private static Errand TapBoard(BoardView board, double now)
    {
        var station = board.Station;
        return new Errand
        {
            What = $"tap the advert board for {board.Price}",
            Target = board.At,
            Reach = 1.5f,
            Stop = 0.3f,
            GiveUpAt = now + 15,
            IsDone = _ => !station.IsActiveAndEnabled,
            Board = station,
        };
    }

    /// <summary>The upgrade spot whose remembered offer is the cheapest one within the budget; spots not seen yet count as cheap.</summary>
    private static Vector3? UpgradeSpot(BeachSight sight, IRandomSource random, int budget)
    {
        Vector3? best = null;
        var bestPrice = int.MaxValue;
        var start = sight.UpgradeSpots.Count > 0 ? random.Range(0, sight.UpgradeSpots.Count) : 0;
        for (var i = 0; i < sight.UpgradeSpots.Count; i++)
        {
            var spot = sight.UpgradeSpots[(start + i) % sight.UpgradeSpots.Count];
            if (sight.Offers.Count > 0 && Vector3.DistanceSquared(Flat(sight.PlayerPosition), Flat(spot)) < 1.5f * 1.5f)
            {
                // Standing on it, its popup open, and nothing there to buy now: it has been looked at.
                continue;
            }

            var price = sight.RememberedPrice(spot) ?? UnknownPriceHope;
            if (price > 0 && price <= budget && price < bestPrice)
            {
                best = spot;
                bestPrice = price;
            }
        }

        return best;
    }

    /// <summary>Walks over a coin; one that cannot be reached in about the time the walk should take is given up on.</summary>
    private static Errand PickUp(Vector3 coin, Vector3 here, double now) => new()
    {
        What = "pick up coins",
        Target = coin,
        Reach = 2f,
        Stop = 0.05f,
        GiveUpAt = now + 6 + Vector3.Distance(coin, here) / 3f,
        IsDone = s => !Lies(s, coin),
        GaveUp = s => s.GiveUpCoin(coin),
    };

    private static Errand PayInto(PayZoneView zone, double now, int balance) => new()
    {
        What = $"pay {Math.Min(balance, zone.Remaining)} into {zone.Name}",
        Target = zone.At,
        Reach = 1.5f,
        Stop = 0.2f,
        GiveUpAt = now + 20,
        IsDone = s => s.Balance == 0 || !Open(s, zone),
    };

    /// <summary>Goes for what the waiting visitors ask for and the stack does not hold enough of.</summary>
    private static Errand? Fetch(BeachSight sight, Vector3 here, double now)
    {
        if (sight.CarriedCount >= sight.CarryCapacity)
        {
            return null;
        }

        TrayView? best = null;
        var bestDistance = float.MaxValue;
        var bestLong = false;
        foreach (var tray in sight.Trays)
        {
            var wanted = Wanted(sight, tray.Kind);
            if (wanted <= sight.Carried(tray.Kind))
            {
                continue;
            }

            // Something new to serve, waited for a while, comes before the nearer trays: the first
            // buoys for the spots at sea (which bring the next step) would otherwise lose to the
            // everyday goods every time.
            var isLong = !sight.HasCarried(tray.Kind) && sight.WaitedFor(tray.Kind) >= LongWaited;
            var distance = Vector3.Distance(here, tray.At) - tray.Count;
            if ((isLong && !bestLong) || (isLong == bestLong && distance < bestDistance))
            {
                best = tray;
                bestDistance = distance;
                bestLong = isLong;
            }
        }

        return best is { } chosen ? TakeFrom(chosen, now, Wanted(sight, chosen.Kind)) : null;
    }

    /// <summary>With nothing waiting, fills the stack at the fullest tray of what some place seen uses, ready for the next visitor.</summary>
    private static Errand? StockUp(BeachSight sight, Vector3 here, double now)
    {
        if (sight.CarriedCount >= sight.CarryCapacity)
        {
            return null;
        }

        TrayView? best = null;
        foreach (var tray in sight.Trays)
        {
            if (tray.Count > 0 && sight.Carried(tray.Kind) < 2 && Uses(sight, tray.Kind) && (best is null || tray.Count > best.Value.Count
                || (tray.Count == best.Value.Count && Vector3.DistanceSquared(here, tray.At) < Vector3.DistanceSquared(here, best.Value.At))))
            {
                best = tray;
            }
        }

        return best is { } chosen ? TakeFrom(chosen, now, sight.CarryCapacity) : null;
    }

    private static Errand TakeFrom(TrayView tray, double now, int wanted)
    {
        var kind = tray.Kind;
        var items = tray.Items;
        var arrived = double.NaN;
        return new Errand
        {
            What = $"take {Name(kind)}s",
            Target = tray.At,
            Reach = 2.5f,
            Stop = 0.05f,
            GiveUpAt = now + 14,
            IsDone = s =>
            {
                if (s.CarriedCount >= s.CarryCapacity || s.Carried(kind) >= wanted)
                {
                    return true;
                }

                // An empty tray is waited at a little while the machine makes the next one, then left.
                if (items.ContainedCount > 0 || Vector3.Distance(s.PlayerPosition, tray.At) > 2.5f)
                {
                    arrived = double.NaN;
                    return false;
                }

                var time = items.World.Time.Time;
                if (double.IsNaN(arrived))
                {
                    arrived = time;
                }

                return s.Carried(kind) > 0 && time - arrived > 1.0 || time - arrived > 4.0;
            },
        };
    }

    private static int Wanted(BeachSight sight, ResourceType kind)
    {
        var count = 0;
        foreach (var wish in sight.Wishes)
        {
            count += wish.Kind == kind ? 1 : 0;
        }

        return count;
    }

    private static PayZoneView? Cheapest(BeachSight sight)
    {
        PayZoneView? best = null;
        foreach (var zone in sight.PayZones)
        {
            if (best is null || zone.Remaining < best.Value.Remaining)
            {
                best = zone;
            }
        }

        return best;
    }

    private static bool Open(BeachSight sight, PayZoneView zone)
    {
        foreach (var open in sight.PayZones)
        {
            if (ReferenceEquals(open.Zone, zone.Zone))
            {
                return true;
            }
        }

        return false;
    }

    private static bool StillWaits(BeachSight sight, object place)
    {
        foreach (var wish in sight.Wishes)
        {
            if (ReferenceEquals(wish.Place, place))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Lies(BeachSight sight, Vector3 at)
    {
        foreach (var coin in sight.Coins)
        {
            if (Vector3.DistanceSquared(coin, at) < CoinGone * CoinGone)
            {
                return true;
            }
        }

        return false;
    }

    private static Vector3? Nearest(IReadOnlyList<Vector3> points, Vector3 here)
    {
        Vector3? best = null;
        var bestDistance = float.MaxValue;
        foreach (var point in points)
        {
            var distance = Vector3.DistanceSquared(point, here);
            if (distance < bestDistance)
            {
                best = point;
                bestDistance = distance;
            }
        }

        return best;
    }

    private static WishView? Nearest(IReadOnlyList<WishView> wishes, Vector3 here, Func<WishView, bool> accept)
    {
        WishView? best = null;
        var bestDistance = float.MaxValue;
        foreach (var wish in wishes)
        {
            var distance = Vector3.DistanceSquared(wish.At, here);
            if (accept(wish) && distance < bestDistance)
            {
                best = wish;
                bestDistance = distance;
            }
        }

        return best;
    }

    private static string Name(ResourceType kind) => BeachWatcher.ItemName(kind);

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
