using System.Globalization;
using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Sequences;
using Homeward.Engine.Tweening;
using Homeward.Engine.Ui;

namespace Homeward.Game.PowerUps;

/// <summary>One button of the power-up panel: shows its stock and spins a ring round it when the stock changes.</summary>
public sealed class PowerupButton : Component
{
    public Powerup powerup { get; set; }
    /// <summary>The count shown; the scene sets a whole number first and only <see cref="UpdateValue"/> writes it after.</summary>
    public Label? powerUpCount { get; set; }
    /// <summary>The ring round the count.</summary>
    public GameObject? circle { get; set; }
    /// <summary>Degrees of one spin.</summary>
    public float rotationAngle { get; set; } = 360f;
    /// <summary>A spin lasts 1 ÷ this, as a whole-number division, in seconds.</summary>
    public int rotationSpeed { get; set; } = 1;
    public PowerupManager? powerupManager { get; set; }

    private SequenceHandle? spin;
    private bool pendingValue;

    public bool IsSpinning => spin is { IsRunning: true };

    public void UpdateValue()
    {
        if (powerupManager is null || powerUpCount is null) return;
        // An unreadable label counts as different, so the next update rewrites it.
        bool readable = short.TryParse(powerUpCount.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out short shown);
        int count = powerupManager.GetPowerupsLeft(powerup);
        if (readable && shown == count) return;
        StopSequence(spin);
        spin = StartSequence(UpdateValueEnumerator());
    }

    // A panel closed during the spin ends it with its sequences: the count must not stay at the old stock.
    protected override void OnDisable()
    {
        if (!IsSpinning && pendingValue) WriteValue();
    }

    private IEnumerator<object?> UpdateValueEnumerator()
    {
        pendingValue = true;
        int t = rotationSpeed == 0 ? 0 : 1 / rotationSpeed;
        if (circle is not null)
        {
            float by = rotationAngle + circle.Transform.Rotation.Z;
            if (t > 0) circle.Transform.LocalRotateBy(new Vector3(0, 0, by), t).SetEase(Ease.InOutCubic);
            else circle.Transform.Rotate(new Vector3(0, 0, by));
        }
        if (t > 0) yield return Wait.Seconds(t);
        Log.Info(LogLines.CountShown + (powerupManager?.SixPowerups ?? 0));
        WriteValue();
    }

    private void WriteValue()
    {
        pendingValue = false;
        if (powerUpCount is not null && powerupManager is not null)
            powerUpCount.Text = powerupManager.GetPowerupsLeft(powerup).ToString(CultureInfo.InvariantCulture);
    }
}
