using Platform.Audio;
using Platform.Engine;

namespace Platform.Framework;

/// <summary>
/// The framework's sound player: plays clips on a small pool of sources kept on child objects, each play
/// answered with a serial id that stops it. Muting silences every source it owns.
/// </summary>
public sealed class SoundComponent : Behaviour
{
    private readonly List<AudioSource> agents = new();
    private readonly List<int> agentSerials = new();
    private readonly List<float> agentVolumes = new();
    private int nextSerial = 1;
    private bool mute;

    /// <summary>Sources made at most; a play with every source busy takes over the oldest.</summary>
    public int maxAgents = 8;

    /// <summary>True while every sound is silenced.</summary>
    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            for (var i = 0; i < agents.Count; i++)
                if (agents[i].Exists())
                    agents[i].Volume = value ? 0f : agentVolumes[i];
        }
    }

    /// <summary>Sources that are playing now.</summary>
    public int PlayingCount
    {
        get
        {
            var count = 0;
            foreach (var agent in agents)
                if (agent.Exists() && agent.IsPlaying)
                    count++;
            return count;
        }
    }

    /// <summary>Plays <paramref name="clip"/> and answers the play's serial id (0 when nothing was played).</summary>
    public int PlaySound(AudioClip? clip, float volume = 1f, bool loop = false)
    {
        if (clip is null)
            return 0;
        var index = FreeAgent();
        var agent = agents[index];
        agent.Stop();
        agent.Clip = clip;
        agent.Loop = loop;
        agentVolumes[index] = volume;
        agent.Volume = mute ? 0f : volume;
        agent.Play();
        var serial = nextSerial++;
        agentSerials[index] = serial;
        return serial;
    }

    /// <summary>Stops the play with <paramref name="serialId"/>; answers whether it was still playing.</summary>
    public bool StopSound(int serialId)
    {
        for (var i = 0; i < agents.Count; i++)
        {
            if (agentSerials[i] != serialId || !agents[i].Exists())
                continue;
            var wasPlaying = agents[i].IsPlaying;
            agents[i].Stop();
            agentSerials[i] = 0;
            return wasPlaying;
        }
        return false;
    }

    public void StopAllSounds()
    {
        for (var i = 0; i < agents.Count; i++)
        {
            if (agents[i].Exists())
                agents[i].Stop();
            agentSerials[i] = 0;
        }
    }

    private int FreeAgent()
    {
        var oldest = -1;
        for (var i = 0; i < agents.Count; i++)
        {
            if (!agents[i].Exists())
                continue;
            if (!agents[i].IsPlaying)
                return i;
            if (oldest < 0 || agentSerials[i] < agentSerials[oldest])
                oldest = i;
        }
        if (agents.Count < Math.Max(1, maxAgents))
            return AddAgent();
        return oldest >= 0 ? oldest : AddAgent();
    }

    private int AddAgent()
    {
        var holder = new SceneObject($"Sound Agent {agents.Count}");
        holder.Transform.SetParent(Transform, worldPositionStays: false);
        var source = holder.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        agents.Add(source);
        agentSerials.Add(0);
        agentVolumes.Add(1f);
        return agents.Count - 1;
    }
}
