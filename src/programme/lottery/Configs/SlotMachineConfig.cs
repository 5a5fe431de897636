/*
 * Holds the slot machine's entries, an empty array by default.
 */
namespace QuillmarshSDK.Lottery.Configs;

[Serializable]
public class SlotMachineConfig
{
    public SlotMachineReward[] slots = [];
}
