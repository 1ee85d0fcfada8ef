using System.Collections;
using Busway.Engine.Routines;
using Busway.Platform.Ads;

namespace Busway.Game.Ads;

/// What each unit of a full-screen format keeps from load to load. All of it is made when the
/// units are set up, so loading, showing and closing ad after ad makes nothing new: the load's
/// answer is one delegate per unit told the load's token (a late or repeated answer names an old
/// one and is dropped), the held ad's handlers move from ad to ad, and the load timer and the
/// show watch are one routine each, started again for every load and show.
#pragma warning disable IDE1006 // the ad framework's own member names
public sealed partial class AdmobManager
{
    private sealed class FormatSlots
    {
        public readonly AdFormat Format;
        /// The load each unit waits for; 0 when none. Answers of any other load are dropped.
        public readonly int[] Tokens;
        public readonly FullScreenShow?[] Shows;
        public readonly Unit[] Units;
        public readonly bool[] Loading;
        public readonly FullScreenAd?[] Ads;
        public readonly Func<AdError, int, string> ErrorText;
        public readonly Func<int, string> EmptyText;
        /// Runs before an ad that arrived is held (the app-open format keeps its expiry).
        public readonly Action<int, FullScreenAd>? Held;

        /// No units (before the manager has set them up).
        public FormatSlots(AdFormat format) : this(null, format, [], [], [], "", static (_, _) => "", static _ => "") { }

        /// The format's units, with what each keeps and a spare ad the network holds ready for it.
        public FormatSlots(AdmobManager? owner, AdFormat format, string[] unitIds, bool[] loading, FullScreenAd?[] ads, string paidFormat,
            Func<AdError, int, string> errorText, Func<int, string> emptyText, Action<int, FullScreenAd>? held = null)
        {
            Format = format;
            Loading = loading;
            Ads = ads;
            ErrorText = errorText;
            EmptyText = emptyText;
            Held = held;
            int count = ads.Length;
            Tokens = new int[count];
            Shows = new FullScreenShow?[count];
            Units = new Unit[owner == null ? 0 : count];
            for (int i = 0; i < Units.Length; i++)
            {
                Units[i] = new Unit(owner!, this, i, paidFormat);
                owner!.Network.Reserve(format, unitIds[i]);
            }
        }
    }

    /// One unit's handlers, load answer, timer and watch.
    private sealed class Unit
    {
        public FullScreenAd? Ad;
        public readonly Action Opened;
        public readonly Action Closed;
        public readonly Action<AdError> Failed;
        public readonly Action<AdValue> Paid;
        public readonly Action<FullScreenAd?, AdError?, int> Answered;
        public readonly Action<AdReward> Rewarded;
        /// Gives the load up when the network has not answered it in time. Started again for every
        /// load: a load made while the last one's timer runs has replaced that load's token, so the
        /// old timer would have done nothing.
        public readonly RealtimeTimer Timer;
        public Routine? TimerRoutine;
        public int TimerToken;
        public readonly ShowWatch Watch;
        public Routine? WatchRoutine;
        /// The unit's show, taken again for the next one once it has ended.
        public FullScreenShow Show;

        public Unit(AdmobManager owner, FormatSlots slots, int index, string paidFormat)
        {
            Opened = () =>
            {
                if (owner.StatusLinesOn) owner.PrintStatus(OpenedText(slots.Format, index));
            };
            Closed = () => owner.End(slots, index, Ad!, null);
            Failed = error => owner.End(slots, index, Ad!, error);
            Paid = value => owner.ReportPaid(value, paidFormat, slots.Format, index);
            Answered = (ad, error, token) => owner.Answered(slots, index, ad, error, token);
            Rewarded = _ => owner.Rewarded(slots, index);
            Show = new FullScreenShow(slots.Format, index);
            Timer = new RealtimeTimer(() => owner.GiveUpLoad(slots, index, TimerToken));
            TimerRoutine = owner.IdleRoutine();
            Watch = new ShowWatch(owner, slots);
            WatchRoutine = owner.IdleRoutine();
        }

        /// Moves the handlers to `ad`, the unit's new held ad.
        public void MoveTo(FullScreenAd ad)
        {
            var old = Ad;
            if (old != null)
            {
                old.OnAdFullScreenContentOpened -= Opened;
                old.OnAdFullScreenContentClosed -= Closed;
                old.OnAdFullScreenContentFailed -= Failed;
                old.OnAdPaid -= Paid;
            }
            Ad = ad;
            ad.OnAdFullScreenContentOpened += Opened;
            ad.OnAdFullScreenContentClosed += Closed;
            ad.OnAdFullScreenContentFailed += Failed;
            ad.OnAdPaid += Paid;
        }
    }

    /// Waits for a shown ad to leave the screen; if the network then stays silent about it for
    /// CloseGraceSeconds, the show is ended here, so the game never waits behind an ad that is gone.
    private sealed class ShowWatch(AdmobManager owner, FormatSlots slots) : IEnumerator
    {
        private FullScreenShow? _show;
        private int _stage;

        public object? Current { get; private set; }

        /// True while it watches a show that has not ended.
        public bool Busy(Routine? routine) => routine is { IsRunning: true } && _show is { Ended: false };

        public ShowWatch For(FullScreenShow show)
        {
            _show = show;
            Reset();
            return this;
        }

        public void Reset()
        {
            _stage = 0;
            Current = null;
        }

        public bool MoveNext()
        {
            var show = _show!;
            switch (_stage)
            {
                case 0:
                    // The ad goes on screen during the call that showed it; look from the next frame on.
                    _stage = 1;
                    Current = null;
                    return true;
                case 1:
                    if (show.Ended) return Done();
                    if (owner.Network.Showing?.Ad == show.Ad)
                    {
                        Current = null;
                        return true;
                    }
                    _stage = 2;
                    Current = WaitForSecondsRealtime.Of(owner.CloseGraceSeconds);
                    return true;
                case 2:
                    Done();
                    if (show.Ended) return false;
                    owner.PrintStatus($"{slots.Format} {show.Index}: the network never reported the end of the ad; it counts as closed.");
                    owner.End(slots, show.Index, show.Ad, null);
                    return false;
                default:
                    return false;
            }
        }

        private bool Done()
        {
            _stage = 3;
            Current = null;
            return false;
        }
    }
}
#pragma warning restore IDE1006
