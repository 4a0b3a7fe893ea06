/*
 * Defines the entries of a modifier stack: each one multiplies or adds its operand to a running
 * value through ApplyModifier. OnUpdate gives an entry the chance to end itself, which the timed
 * kind uses and the standard kind does not. Killing is final, since nothing here clears the flag.
 */
using VoltRunner.Engine;

namespace VintrelGames.Utilities.ModifierValue;

public sealed partial class ModifierValue
{
    /// <summary>One entry of the stack. Changing, resetting or killing it shows in the final value at the next update.</summary>
    public abstract class ModifierBase
    {
        protected ModifierBase(Operation operationType, float? operationValue = null)
        {
            OperationType = operationType;
            // A missing operand becomes 1 for multiplying and 0 for other operations, so the entry
            // changes nothing until it is given a value.
            OperationValue = operationValue ?? NeutralOperand(operationType);
        }

        public Operation OperationType { get; }

        public float OperationValue { get; private set; }

        public bool KillFlag { get; private set; }

        public void ChangeOperationValue(float operationValue) => OperationValue = operationValue;

        /// <summary>
        /// Goes back to the neutral operand, not to the value given at construction.
        /// </summary>
        public void ResetOperationValue() => OperationValue = NeutralOperand(OperationType);

        public void Kill() => KillFlag = true;

        internal float ApplyModifier(float value)
        {
            if (KillFlag)
            {
                return value;
            }

            // With operand 1.5 and value 10, multiplying gives 15 and adding gives 11.5.
            return OperationType == Operation.Multiply ? OperationValue * value : OperationValue + value;
        }

        protected internal virtual void OnUpdate()
        {
        }

        private static float NeutralOperand(Operation operation) => operation == Operation.Multiply ? 1f : 0f;
    }

    public sealed class StandardModifier : ModifierBase
    {
        public StandardModifier(Operation operationType, float? operationValue = null)
            : base(operationType, operationValue)
        {
        }
    }

    public sealed class TimedModifier : ModifierBase
    {
        private readonly GameTime _clock;
        private readonly float _endTime;

        public TimedModifier(Operation operationType, float duration, GameTime clock, float? operationValue = null)
            : base(operationType, operationValue)
        {
            _clock = clock;
            // Fixed at construction, so changing the operand later does not extend the time.
            _endTime = clock.Time + duration;
        }

        protected internal override void OnUpdate()
        {
            // Expiry is noticed only when OnUpdate runs; until then the entry still applies.
            if (_clock.Time >= _endTime)
            {
                Kill();
            }
        }
    }
}
