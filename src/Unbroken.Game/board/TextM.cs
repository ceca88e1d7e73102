/*
 * Cycles a label through its texts: Update calls changeText once duration has passed, and
 * addString appends a text and advances at once.
 */
namespace Unbroken.Board;

/// <summary>One hint label at one node: the step numbers of that node, shown one after another.</summary>
public sealed class TextM : Behaviour
{
    public TextMesh? tm;
    public List<string> texts = new();
    public int index;
    public float duration = 0.8f;
    public float startTime;

    protected override void Awake()
    {
        texts = new List<string>();
        tm = GetComponent<TextMesh>();
        duration = 0.8f;
        startTime = Time.time;
    }

    protected override void Update()
    {
        if (Time.time - startTime > duration) changeText();
    }

    public void addString(string str)
    {
        texts.Add(str);
        // Moves one step on, which need not land on the text just added.
        changeText();
    }

    public void changeText()
    {
        startTime = Time.time;
        if (texts.Count == 0) return;
        // Wraps at the end: with three texts, index 2 goes to 0.
        index = index + 1 >= texts.Count ? 0 : index + 1;
        if (tm is not null) tm.text = texts[index];
    }
}
