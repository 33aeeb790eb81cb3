namespace Lettra;

/// <summary>The super-power charge: every valid word adds to it.</summary>
public partial class PowerUpButton
{
    public float totalamount { get; set; }

    public void IncreaseAmount(float amount) => totalamount += amount;
}
