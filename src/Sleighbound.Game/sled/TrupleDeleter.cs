/// <summary>Takes a given pair out of a given column; the base of the snowman.</summary>
public class TrupleDeleter : Behaviour
{
    public void StartDelete(Truple truple, StackDeer stackDeer) => stackDeer.DeleteTruple(truple);
}
