using Busway.Engine.Core;

namespace Busway.Game.Bus;

// The refuelling bar: it rises at a fixed rate per second while `CheckRefill` is set, and a full
// bar completes the level once, whatever the frame rate.
public sealed partial class TaxiDoors
{
    private bool _refillCompleted;
    private float _refillValue = -1f;

    /// Starts the refuelling after fuel was paid for (coins or a video): the refuelling camera
    /// and the bar. False, with nothing changed, when a refuelling cannot start now.
    public bool BeginRefill()
    {
        if (!CanStartRefill)
        {
            Log.Warning("TaxiDoors: a refuelling is already running or done; not starting another.");
            return false;
        }
        StartBlend(StopCamera.Refill);
        CheckRefill = true;
        SetPhase(StopPhase.Refuelling);
        return true;
    }

    /// The bar's value now (the slider's when there is one).
    public float RefillValue => Flow?.RefillSlider.OrNull()?.Value ?? Math.Max(_refillValue, 0f);

    private void RefuelStep()
    {
        if (!CheckRefill) return;
        if (Phase != StopPhase.Refuelling) SetPhase(StopPhase.Refuelling);
        var slider = Flow?.RefillSlider.OrNull();
        float value;
        if (slider != null)
        {
            // The bar must be able to show a full tank, or the level could never complete.
            if (slider.Max < RefillFull) slider.Max = RefillFull;
            value = slider.Value + RefillRate * Time.DeltaTime;
            slider.Value = Math.Min(value, RefillFull);
        }
        else
        {
            if (_refillValue < 0f) _refillValue = 4f;
            value = _refillValue += RefillRate * Time.DeltaTime;
        }
        if (value < RefillFull) return;
        CheckRefill = false;
        if (_refillCompleted) return;
        _refillCompleted = true;
        Flow?.RefillBar.OrNull()?.SetActive(false);
        SetPhase(StopPhase.Finished);
        Flow?.GameComplete();
    }
}
