/*
 * Pairs a chance with a multiplier for one SlotMachineConfig entry.
 */
namespace QuillmarshSDK.Lottery.Configs;

[Serializable]
public class SlotMachineReward
{
    public int chance;
    public float multiplier;
}
