/// <summary>The group of children beside the bonus strip, in sibling order; the finish serves them from the front.</summary>
public class Kids : Behaviour
{
    public List<Children> childrens = new();

    public override void Start()
    {
        for (var i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i).GetComponent<Children>();
            if (child is not null)
            {
                childrens.Add(child);
            }
        }
    }
}
